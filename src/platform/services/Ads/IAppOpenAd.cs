namespace OffroadRally.Services.Ads;

/// <summary>A full-screen ad meant for the return to the game, with a control that continues to it.</summary>
public interface IAppOpenAd : IFullScreenAd
{
    void Show();
}
