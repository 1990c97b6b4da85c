using Kickstand.Engine.Core;
using Kickstand.Engine.Platform.Suite;

namespace Kickstand.Game.Services;

/// <summary>
/// The start-up both suite components share: run the dependency check and continue on the worker
/// thread it ends on. The continuation touches only the log and what it is handed, never the scene.
/// </summary>
internal static class SuiteStartup
{
    public static string FailureLine(string product, DependencyStatus status) =>
        $"Could not resolve all {product} dependencies: {status}";

    public static Task? Begin(Behaviour owner, Action<IServiceSuite> onAvailable)
    {
        var suite = owner.Runtime.GetService<IServiceSuite>();
        var log = owner.Log;
        if (suite == null)
        {
            log.Error($"{owner.GetType().Name}: this build has no services suite.");
            return null;
        }
        return suite.CheckAndFixDependenciesAsync().ContinueWith(check =>
        {
            var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.Unavailable;
            if (status == DependencyStatus.Available) onAvailable(suite);
            else log.Error(FailureLine(suite.ProductName, status));
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }
}
