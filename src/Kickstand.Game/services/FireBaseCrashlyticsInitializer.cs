using Kickstand.Engine.Core;

namespace Kickstand.Game.Services;

/// <summary>Brings crash reporting up: once the suite's dependencies check out, the suite's app is started.</summary>
public sealed class FireBaseCrashlyticsInitializer : Behaviour
{
    /// <summary>The check and its continuation (tests wait on it).</summary>
    public Task? Initialization { get; private set; }

    protected override void Start() =>
        // Asking for the default app is the whole start; the app itself is not kept.
        Initialization = SuiteStartup.Begin(this, suite => _ = suite.DefaultInstance);
}
