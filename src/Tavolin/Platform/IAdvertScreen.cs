namespace Tavolin.Platform;

/// <summary>Where the local advertising plays its house advert: over whatever page is up.</summary>
public interface IAdvertScreen
{
    /// <summary>Plays the advert; <paramref name="done"/> hears once how it ended, after the screen is gone.</summary>
    void Play(Action<AdvertShowResult> done);
}
