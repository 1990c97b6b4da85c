/*
 * Registers the platform services on the runtime, where components such as Admob, Reviewhere and
 * SendMessageusingFireBase look them up by interface. A desktop run and a test run take separate
 * entry points that fill the same interface slots, so the components need not know which they got.
 * Install before any scene is built: ServiceObjects reads the settings while adding components,
 * and Admob looks its service up once, in Start, and gives up if there is none. The desktop path
 * hands back one disposable that ends the services it lists.
 */
using Kickstand.Engine.Core;
using Kickstand.Engine.Platform;
using Kickstand.Engine.Platform.Ads;
using Kickstand.Engine.Platform.Crash;
using Kickstand.Engine.Platform.Http;
using Kickstand.Engine.Platform.Messaging;
using Kickstand.Engine.Platform.Review;
using Kickstand.Engine.Platform.Suite;

namespace Kickstand.Game.Services;

/// <summary>
/// Puts the platform services the game's components ask the runtime for in place: the desktop
/// ones for the program, scripted ones for tests. Returns what must be shut down at exit.
/// </summary>
public static class GameServices
{
    public static IDisposable InstallDesktop(Runtime runtime, string dataFolder, ServiceSettings settings)
    {
        var log = runtime.Log;
        runtime.SetService(settings);
        NextFrameQueue.EnsureInstalled(runtime);
        var http = new HttpFetch();
        runtime.SetService(http);
        var exchange = new DesktopHttpExchange();
        runtime.SetService<IHttpExchange>(exchange);
        var suite = new DesktopServiceSuite(dataFolder);
        runtime.SetService<IServiceSuite>(suite);
        // The suite must exist first, because its folder is read here. Its started state is passed
        // as a delegate, so the reporter sees a start that happens after this line.
        var reporter = new DesktopCrashReporter(new CrashReportFolder(suite.CrashReportsFolder), () => suite.IsStarted, log);
        runtime.SetService<ICrashReporter>(reporter);
        string version = GameVersion.Short;
        CrashReportHook.AttachCaught(runtime, reporter, version);
        CrashReportHook.AttachUnhandled(runtime, reporter, version);
        var messaging = new DesktopMessaging(dataFolder, log);
        runtime.SetService<IMessagingService>(messaging);
        runtime.SetService<IRewardedAdService>(new DesktopRewardedAds(new AdCard(runtime), log));
        runtime.SetService<IReviewFlow>(new DesktopReviewFlow(new ReviewCard(runtime), log));
        // Disposal follows this order: messaging first, then the reporter, then the two HTTP
        // objects.
        return new Shutdown([messaging, reporter, http, exchange]);
    }

    /// <summary>Scripted services, for tests; the returned set lets a test steer them.</summary>
    public static ScriptedServices InstallScripted(Runtime runtime, ServiceSettings? settings = null)
    {
        // No HttpFetch is registered on this path, so an AdmobServer that finds none logs an error
        // and ends its routine without sending a request.
        var scripted = new ScriptedServices();
        runtime.SetService(settings ?? new ServiceSettings());
        NextFrameQueue.EnsureInstalled(runtime);
        runtime.SetService<IServiceSuite>(scripted.Suite);
        runtime.SetService<ICrashReporter>(scripted.Crashes);
        // Only the caught-exception hook is attached here; the desktop path attaches the unhandled
        // one as well.
        CrashReportHook.AttachCaught(runtime, scripted.Crashes, "test");
        runtime.SetService<IMessagingService>(scripted.Messaging);
        runtime.SetService<IRewardedAdService>(scripted.Ads);
        runtime.SetService<IReviewFlow>(scripted.Review);
        return scripted;
    }

    private sealed class Shutdown(IDisposable[] parts) : IDisposable
    {
        public void Dispose()
        {
            foreach (var part in parts) part.Dispose();
        }
    }
}

/// <summary>The scripted services a test steers.</summary>
public sealed class ScriptedServices
{
    public ScriptedServiceSuite Suite { get; } = new();
    public ScriptedCrashReporter Crashes { get; } = new();
    public ScriptedMessaging Messaging { get; } = new();
    public ScriptedRewardedAds Ads { get; } = new();
    public ScriptedReviewFlow Review { get; } = new();
}
