using Kickstand.Engine.Core;

namespace Kickstand.Game.Services;

/// <summary>
/// Which scenes carry which service components. The splash brings the suite up and listens for
/// messages; the garage and the game offer ads (and fetch the ad-unit configuration when the build
/// has an address); the garage carries the review prompt; the loading, garage and game scenes start crash
/// reporting too, for runs that open on them. With the crash test asked for, every scene carries it.
/// </summary>
public static class ServiceObjects
{
    public const string HolderName = "Services";

    public static void AddStartup(Scene scene)
    {
        var holder = Holder(scene);
        AddCrashReporting(scene);
        holder.AddBehaviour<FireBaseMessageInitialization>();
        holder.AddBehaviour<SendMessageusingFireBase>();
        AddLoader(scene, holder);
    }

    /// <summary>The ad wrapper (and loader) of a scene with watch-ad buttons; returns the wrapper for them.</summary>
    public static Admob AddAdvertising(Scene scene)
    {
        var holder = Holder(scene);
        AddLoader(scene, holder);
        var admob = holder.AddBehaviour<Admob>();
        admob.serverAdUnitsEnabled = Settings(scene).ServerAdUnitsEnabled;
        return admob;
    }

    public static void AddReviewPrompt(Scene scene) => Holder(scene).AddBehaviour<Reviewhere>();

    /// <summary>Crash reporting in a scene a run may open on; once per scene, whoever asks.</summary>
    public static void AddCrashReporting(Scene scene)
    {
        var holder = Holder(scene);
        if (holder.GetBehaviour<FireBaseCrashlyticsInitializer>() == null) holder.AddBehaviour<FireBaseCrashlyticsInitializer>();
    }

    public static void AddMessaging(Scene scene) => Holder(scene).AddBehaviour<SendMessageusingFireBase>();

    /// <summary>Every scene builder calls this: the crash test, when the run asks for it.</summary>
    public static void AddCrashTest(Scene scene)
    {
        if (Settings(scene).CrashTest) Holder(scene).AddBehaviour<CarshlyticsTester>();
    }

    private static void AddLoader(Scene scene, SceneObject holder)
    {
        var address = Settings(scene).AdConfigAddress;
        if (string.IsNullOrEmpty(address) || holder.GetBehaviour<AdmobServer>() != null) return;
        holder.AddBehaviour<AdmobServer>().jsonFileURL = address;
    }

    private static ServiceSettings Settings(Scene scene) => scene.Runtime.GetService<ServiceSettings>() ?? new ServiceSettings();

    private static SceneObject Holder(Scene scene)
    {
        foreach (var root in scene.Roots)
            if (root.Name == HolderName && !root.IsDestroyed) return root;
        return scene.CreateObject(HolderName);
    }
}
