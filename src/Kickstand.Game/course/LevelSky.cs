using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;

namespace Kickstand.Game.Course;

/// <summary>
/// On the root of a level copy: puts the level's own sky on the scene when the copy starts,
/// unless the game has already chosen one for this run (the first two modes draw their own).
/// </summary>
public sealed class LevelSky : Behaviour
{
    public SkyMaterial? Sky { get; set; }
    public Func<bool> LevelChoosesSky { get; set; } = static () => true;

    protected override void Start()
    {
        if (Sky == null || !LevelChoosesSky()) return;
        SceneEnvironment.Of(Scene).Sky = Sky;
    }
}
