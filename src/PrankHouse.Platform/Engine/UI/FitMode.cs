/*
 * Choices of whether an element's size stays free or is fitted to its minimum or preferred size.
 */
namespace PrankHouse.Platform.Engine;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
