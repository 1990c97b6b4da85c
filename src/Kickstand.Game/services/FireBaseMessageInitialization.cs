using Kickstand.Engine.Core;
using Kickstand.Engine.Platform.Suite;

namespace Kickstand.Game.Services;

/// <summary>Brings the suite up for messaging and keeps its app.</summary>
public sealed class FireBaseMessageInitialization : Behaviour
{
    /// <summary>The suite's default app; empty until the dependency check has succeeded. Written on a worker thread.</summary>
    public volatile ServiceApp? app;

    public Task? Initialization { get; private set; }

    protected override void Start() =>
        Initialization = SuiteStartup.Begin(this, suite => app = suite.DefaultInstance);
}
