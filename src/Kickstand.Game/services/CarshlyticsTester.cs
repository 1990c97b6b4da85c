using Kickstand.Engine.Core;

namespace Kickstand.Game.Services;

/// <summary>Throws a test exception on its first frame and then on every 61st, so crash reporting has something to report.</summary>
public sealed class CarshlyticsTester : Behaviour
{
    public const string TestMessage = "test exception please ignore";
    public const int Interval = 60;

    public int updatesBeforeException;

    protected override void Start() => updatesBeforeException = 0;

    protected override void Update() => throwExceptionEvery60Updates();

    public void throwExceptionEvery60Updates()
    {
        if (updatesBeforeException >= 1)
        {
            updatesBeforeException--;
            return;
        }
        updatesBeforeException = Interval;
        throw new CrashTestException(TestMessage);
    }
}

/// <summary>The crash test's exception: nothing in the game catches it but the frame loop's guard.</summary>
public sealed class CrashTestException(string message) : Exception(message);
