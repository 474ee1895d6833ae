namespace Tavolin.Platform;

/// <summary>The advertising layer: a banner and a rewarded advert.</summary>
public interface IAdvertising
{
    void ShowBannerAds();

    void HideBanner();

    void ShowRewardedVideo();
}
