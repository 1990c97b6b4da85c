namespace Kickstand.Engine.Platform.Ads;

/// <summary>
/// Shows a full-window ad and says how it ended. Called on the frame loop; <c>finished</c> is
/// called on the frame loop too, with whether the ad was watched to the end.
/// </summary>
public interface IAdPresenter
{
    void Present(string adUnitId, Action<bool> finished);
}
