/*
 * Gives a fetch's state; an unset value reads as Success, not Pending.
 */
namespace PrankHouse.Platform.Services;

public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}
