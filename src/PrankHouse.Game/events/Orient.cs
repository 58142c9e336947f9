/*
 * Names the two screen orientations, with explicit values 0 and 1.
 */
namespace Pell;

public enum Orient
{
    Portrait = 0,
    Landscape = 1,
}
