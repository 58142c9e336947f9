/*
 * Sorts failed fetches into three reasons; an unset value reads as Invalid.
 */
namespace PrankHouse.Platform.Services;

public enum FetchFailureReason
{
    Invalid,
    Throttled,
    Error,
}
