/*
 * TestAdLoad begins from Idle or Failed; its Tick turns Loading into Loaded or Failed.
 */
namespace KestrelHop.Platform.Ads;

public enum TestAdLoadState
{
    Idle,
    Loading,
    Loaded,
    Failed,
}
