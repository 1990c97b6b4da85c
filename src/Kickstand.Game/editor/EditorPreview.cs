using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Game.Content;
using Kickstand.Game.Content.LevelBuilding;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Editor;

/// <summary>
/// The course as the race draws it: the level is built by the game's own level builder and its copy
/// replaces the last one. A level the builder cannot build keeps the last copy and says why.
/// </summary>
public sealed class EditorPreview(Scene scene, GameContent content)
{
    private SceneObject? _copy;

    /// <summary>Why the last build failed, or null.</summary>
    public string? Problem { get; private set; }

    public int Builds { get; private set; }

    public void Show(LevelData level)
    {
        Template template;
        try
        {
            template = new LevelBuilder(level, content.Art, content.Sounds, static () => true).CreateTemplate();
            var copy = scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            if (_copy != null) scene.Destroy(_copy);
            _copy = copy;
            Problem = null;
            Builds++;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            Problem = "the course cannot be built: " + e.Message;
            scene.Runtime.Log.Info("Editor: " + Problem);
        }
    }
}
