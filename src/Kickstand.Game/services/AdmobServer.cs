using System.Collections;
using System.Text.Json;
using Kickstand.Engine.Core;
using Kickstand.Engine.Platform.Http;

namespace Kickstand.Game.Services;

/// <summary>
/// Fetches the ad-unit configuration document, successfully at most once per run, and puts its
/// identifiers into <see cref="AdmobServerAdUnits"/>. The request runs off the frame loop; the
/// routine resumes on it when the request has ended.
/// </summary>
public sealed class AdmobServer : Behaviour
{
    public const string LogPrefix = "[AdmobServer] ";
    public const string LoadedLine = "<color=green>[AdmobServer] Ad units loaded successfully from server.</color>";

    public string jsonFileURL = "";
    public static bool adUnitsLoaded;

    /// <summary>The document's four members, named exactly as it names them; absent ones stay null.</summary>
    public sealed record AdUnits
    {
        public string? AppID { get; init; }
        public string? BannerID { get; init; }
        public string? InterstitialID { get; init; }
        public string? RewardID { get; init; }
    }

    // Cancels the request in flight; the source itself lives in the routine.
    private Action? _abandon;

    /// <summary>The request in flight or last sent (tests wait on it rather than on frames).</summary>
    internal Task<HttpFetchResult>? Request { get; private set; }

    protected override void Start()
    {
        if (adUnitsLoaded) return;
        StartRoutine(GetData(jsonFileURL), nameof(GetData));
    }

    public IEnumerator GetData(string url)
    {
        var http = Runtime.GetService<HttpFetch>();
        if (http == null)
        {
            Log.Error(LogPrefix + "Error: this build has no HTTP facility.");
            yield break;
        }
        using var cancel = new CancellationTokenSource();
        _abandon = cancel.Cancel;
        var request = http.GetAsync(url, cancel.Token);
        Request = request;
        yield return Wait.Until(() => request.IsCompleted);

        var result = request.Result;
        _abandon = null;
        if (!result.Succeeded)
        {
            Log.Error(LogPrefix + "Error: " + LogText.Clean(result.Error));
            yield break;
        }
        AdUnits? units;
        try
        {
            units = JsonSerializer.Deserialize<AdUnits>(result.Body);
        }
        catch (JsonException e)
        {
            // The reader's message can quote the body: outside text, cleaned before it reaches a line.
            Log.Error(LogPrefix + "Error: " + LogText.Clean(e.Message));
            yield break;
        }
        if (units == null)
        {
            Log.Error(LogPrefix + "Error: the document is not a JSON object.");
            yield break;
        }
        AdmobServerAdUnits.AppId = units.AppID ?? "";
        AdmobServerAdUnits.BannerId = units.BannerID ?? "";
        AdmobServerAdUnits.InterstitialId = units.InterstitialID ?? "";
        AdmobServerAdUnits.RewardId = units.RewardID ?? "";
        adUnitsLoaded = true;
        Log.Info(LoadedLine);
    }

    // A loader that goes away before the answer abandons the request; nothing is stored.
    protected override void OnDestroyed() => _abandon?.Invoke();
}
