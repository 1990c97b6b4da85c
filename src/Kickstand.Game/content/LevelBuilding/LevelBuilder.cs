using System.Numerics;
using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;
using Kickstand.Engine.Rendering;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Content.Sounds;
using Kickstand.Game.Course;
using Kickstand.Game.Vehicle;

namespace Kickstand.Game.Content.LevelBuilding;

/// <summary>
/// Turns a level file into the template "Level" + n. A copy is a tree under a root tagged
/// "Level": the "Start" marker, the "Finish" trigger, ground chains tagged "Ground", solid
/// pieces, checkpoints, coins, bombs, the "AnimationOn", "RigidOn" and "DestroyObject" objects
/// and the scenery. Everything that never moves is merged into one mesh per material, built
/// once per template and shared by its copies, so a whole course costs a handful of draw calls.
/// </summary>
public sealed class LevelBuilder
{
    public const string SceneryName = "Scenery";

    public const float TerrainFriction = 0.9f;
    public const float PieceFriction = 0.8f;
    public static readonly Vector2 CoinTriggerSize = new(0.8f, 0.8f);

    private readonly LevelData _level;
    private readonly LevelArt _art;
    private readonly GameSounds _sounds;
    private readonly Func<bool> _levelChoosesSky;
    private List<(Material Material, MeshData Mesh, bool Field)>? _scenery;
    private readonly Dictionary<SolidPiece, MeshData> _pieceMeshes = new(ReferenceEqualityComparer.Instance);

    /// <param name="levelChoosesSky">Asked when a copy starts: whether the level's own sky should replace the scene's.</param>
    public LevelBuilder(LevelData level, LevelArt art, GameSounds sounds, Func<bool> levelChoosesSky)
    {
        _level = level;
        _art = art;
        _sounds = sounds;
        _levelChoosesSky = levelChoosesSky;
    }

    public Template CreateTemplate() => new(LevelNumbers.ResourceName(_level.Number), Build);

    /// <summary>Fills a fresh copy's root.</summary>
    public void Build(SceneObject root)
    {
        root.Tag = GameTags.Level;
        var sky = root.AddBehaviour<LevelSky>();
        sky.Sky = _art.Skies[_level.Environment.Sky];
        sky.LevelChoosesSky = _levelChoosesSky;

        var start = root.CreateChild(LevelNames.StartName);
        start.LocalPosition = new Vector3(_level.Start.Position, 0);
        start.AddBehaviour<StartController>();
        AddFinish(root);
        AddTerrain(root);
        AddPieces(root);
        AddCheckpoints(root);
        AddCoins(root);
        AddBombs(root);
        AddAnimated(root);
        AddFalling(root);
        AddBreakables(root);
        AddChasm(root);

        var scenery = root.CreateChild(SceneryName);
        foreach (var (material, mesh, field) in Scenery())
        {
            var r = MeshRenderer.Attach(scenery.CreateChild(material.Name), mesh, material);
            // The field is flat and lowest: it takes the course's shadow but has nothing to cast one
            // on, and as a box its whole top is solid floor the sky need not be drawn under.
            r.CastsShadows = !field;
            r.FloorShare = field ? 1f : 0f;
        }
    }

    // ---- objects with behaviour ----

    private void AddFinish(SceneObject root)
    {
        var finish = root.CreateChild(GameTags.Finish);
        finish.Tag = GameTags.Finish;
        finish.LocalPosition = new Vector3(_level.Finish.Position, 0);
        var trigger = finish.AddBehaviour<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector2(_level.Finish.Width, _level.Finish.Height);
        trigger.Center = new Vector2(0, _level.Finish.Height / 2);
    }

    private void AddTerrain(SceneObject root)
    {
        for (int i = 0; i < _level.Terrain.Count; i++)
        {
            TerrainLine line = _level.Terrain[i];
            var ground = root.CreateChild(NameOr(line.Name, GameTags.Ground + (i + 1)));
            ground.Tag = GameTags.Ground;
            var chain = ground.AddBehaviour<ChainCollider>();
            chain.SetPoints(SolidOutline(line));
            chain.Friction = TerrainFriction;
        }
    }

    /// <summary>
    /// The ground's surface with its two ends taken down to the bottom it is drawn to: the side of a
    /// gap is a cliff face, not the open end of a line that a wheel falling short can get under
    /// and be held beneath.
    /// </summary>
    internal static Vector2[] SolidOutline(TerrainLine line)
    {
        float bottom = Bottom(line);
        Vector2 first = line.Points[0], last = line.Points[^1];
        var points = new List<Vector2>(line.Points.Count + 2);
        // An end already at the bottom needs no face (the solver refuses two points in one place).
        if (first.Y - bottom > CliffMinHeight) points.Add(new Vector2(first.X, bottom));
        points.AddRange(line.Points);
        if (last.Y - bottom > CliffMinHeight) points.Add(new Vector2(last.X, bottom));
        return [.. points];
    }

    private const float CliffMinHeight = 0.05f;

    private static float Bottom(TerrainLine line) => line.Bottom ?? line.Points.Min(p => p.Y) - 10f;

    private void AddPieces(SceneObject root)
    {
        for (int i = 0; i < _level.Pieces.Count; i++)
        {
            SolidPiece piece = _level.Pieces[i];
            var obj = PlacePiece(root, piece, piece.Position, "Piece" + (i + 1));
            AddOutline(obj, piece, trigger: false);
        }
    }

    private void AddCheckpoints(SceneObject root)
    {
        foreach (LevelCheckpoint checkpoint in _level.Checkpoints)
        {
            var obj = root.CreateChild(checkpoint.Name);
            obj.Tag = GameTags.CheckPoint;
            obj.LocalPosition = new Vector3(checkpoint.Position, 0);
            var trigger = obj.AddBehaviour<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = checkpoint.Size;
            trigger.Center = new Vector2(0, checkpoint.Size.Y / 2);

            float pole = Math.Max(2.5f, checkpoint.Size.Y);
            var cloth = LevelMeshes.FlagCloth(pole);
            var reached = obj.CreateChild("Reached");
            reached.LocalPosition = new Vector3(0, 0, CheckpointFlagZ);
            MeshRenderer.Attach(reached, cloth, _art.FlagReached);
            reached.SetActive(false);
            var waiting = obj.CreateChild("NotReached");
            waiting.LocalPosition = new Vector3(0, 0, CheckpointFlagZ);
            MeshRenderer.Attach(waiting, cloth, _art.FlagWaiting);

            var chime = obj.AddBehaviour<AudioSource>();
            chime.Clip = _sounds.Checkpoint;
            chime.Gain = MixLevels.Checkpoint;
            chime.PlayOnEnable = true;
            chime.Enabled = false;
            obj.AddBehaviour<CheckPointController>();
        }
    }

    private const float CheckpointFlagZ = 1.2f;

    private void AddCoins(SceneObject root)
    {
        int i = 0;
        foreach (Vector2 position in _level.CoinPositions())
        {
            var coin = root.CreateChild(CoinsLeft.NameOf(++i));
            coin.Tag = GameTags.Coin;
            coin.LocalPosition = new Vector3(position, 0);
            var source = coin.AddBehaviour<AudioSource>();
            source.Clip = _sounds.Coin;
            source.Gain = MixLevels.Coin;
            MeshRenderer.Attach(coin, _art.CoinFrames[0], _art.Coin);
            var trigger = coin.AddBehaviour<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = CoinTriggerSize;
            var spin = coin.AddBehaviour<CoinSpin>();
            spin.Frames = _art.CoinFrames;
            spin.Phase = i * 0.13f;
        }
    }

    private void AddBombs(SceneObject root)
    {
        for (int i = 0; i < _level.Bombs.Count; i++)
        {
            LevelBomb bomb = _level.Bombs[i];
            var obj = root.CreateChild(NameOr(bomb.Name, "Bomb" + (i + 1)));
            obj.Tag = GameTags.Bomb;
            obj.LocalPosition = new Vector3(bomb.Position, 0);
            obj.AddBehaviour<CircleCollider>().Radius = bomb.Radius;
        }
    }

    private void AddAnimated(SceneObject root)
    {
        for (int i = 0; i < _level.Animated.Count; i++)
        {
            AnimatedObstacle obstacle = _level.Animated[i];
            var trigger = AddTrigger(root, obstacle.Trigger, NameOr(obstacle.Name, GameTags.AnimationOn + (i + 1)), GameTags.AnimationOn);
            var body = MovingBody(trigger, obstacle.Body, obstacle.Trigger.Position);

            ObstacleAnimation animation = obstacle.Animation;
            var player = body.AddBehaviour<SimpleAnimation>();
            player.Kind = animation.Kind switch
            {
                LevelNames.AnimationSwing => SimpleAnimationKind.Swing,
                LevelNames.AnimationSlide => SimpleAnimationKind.Slide,
                _ => SimpleAnimationKind.Rotate,
            };
            player.Amplitude = animation.Amplitude;
            player.Period = animation.Period;
            player.Delay = animation.Phase ?? 0f;
            player.Pivot = new Vector3((animation.Pivot ?? obstacle.Body.Position) - obstacle.Trigger.Position, obstacle.Body.Z);
            player.Direction = animation.Direction.LengthSquared() > 0 ? Vector2.Normalize(animation.Direction) : Vector2.UnitX;
            player.Playing = false;
        }
    }

    private void AddFalling(SceneObject root)
    {
        for (int i = 0; i < _level.Falling.Count; i++)
        {
            FallingObstacle obstacle = _level.Falling[i];
            var trigger = AddTrigger(root, obstacle.Trigger, NameOr(obstacle.Name, GameTags.RigidOn + (i + 1)), GameTags.RigidOn);
            var body = MovingBody(trigger, obstacle.Body, obstacle.Trigger.Position);
            body.GetBehaviour<RigidBody>()!.Mass = obstacle.Mass;
        }
    }

    private void AddBreakables(SceneObject root)
    {
        for (int i = 0; i < _level.Breakables.Count; i++)
        {
            SolidPiece piece = _level.Breakables[i];
            var obj = PlacePiece(root, piece, piece.Position, "Crate" + (i + 1));
            AddOutline(obj, piece, trigger: false);
            MeshRenderer.Attach(obj, PieceMesh(piece), _art.Surface(piece.Material));
            AddImpactSound(obj, piece);
        }
    }

    /// <summary>
    /// An untagged trigger under the whole course: a rider who falls into a gap meets it a little
    /// below the lowest ground and the run ends as a crash instead of a fall without end.
    /// </summary>
    private void AddChasm(SceneObject root)
    {
        var (minX, maxX, minY) = TerrainExtent();
        var chasm = root.CreateChild(ChasmName);
        chasm.LocalPosition = new Vector3((minX + maxX) / 2, minY - ChasmDepthBelowGround - ChasmHeight / 2, 0);
        var box = chasm.AddBehaviour<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(maxX - minX + 2 * FieldMargin, ChasmHeight);
        // Below the chasm: whatever slips past it (a bike without its rider, a start under the
        // ground) still ends the run and stops falling.
        chasm.AddBehaviour<FallLimit>().Height = root.Position.Y + minY - ChasmDepthBelowGround - ChasmHeight - FallLimitMargin;
    }

    private const float FallLimitMargin = 10f;

    public const string ChasmName = "Chasm";
    private const float ImpactVolume = 0.7f;
    public const float ChasmDepthBelowGround = 2.5f;
    private const float ChasmHeight = 40f;

    private (float MinX, float MaxX, float MinY) TerrainExtent()
    {
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue;
        foreach (TerrainLine line in _level.Terrain)
            foreach (Vector2 p in line.Points)
            {
                minX = Math.Min(minX, p.X);
                maxX = Math.Max(maxX, p.X);
                minY = Math.Min(minY, p.Y);
            }
        return (minX, maxX, minY);
    }

    private static SceneObject AddTrigger(SceneObject root, TriggerArea area, string name, string tag)
    {
        var obj = root.CreateChild(name);
        obj.Tag = tag;
        obj.LocalPosition = new Vector3(area.Position, 0);
        var box = obj.AddBehaviour<BoxCollider>();
        box.IsTrigger = true;
        box.Size = area.Size;
        return obj;
    }

    /// <summary>The first child of an obstacle trigger: a kinematic body with the piece's outline and mesh.</summary>
    private SceneObject MovingBody(SceneObject trigger, SolidPiece piece, Vector2 triggerPosition)
    {
        var body = PlacePiece(trigger, piece, piece.Position - triggerPosition, "Body");
        var rigid = body.AddBehaviour<RigidBody>();
        rigid.Kind = RigidBodyKind.Kinematic;
        AddOutline(body, piece, trigger: false);
        MeshRenderer.Attach(body, PieceMesh(piece), _art.Surface(piece.Material));
        AddImpactSound(body, piece);
        return body;
    }

    /// <summary>
    /// Pieces that move or break sound off when something strikes them. Still ground and fixed
    /// pieces stay quiet: the bike's own impact sounds already cover landing on them.
    /// </summary>
    private void AddImpactSound(SceneObject obj, SolidPiece piece)
    {
        var source = obj.AddBehaviour<AudioSource>();
        source.Volume = ImpactVolume;
        source.Gain = MixLevels.PieceImpact;
        obj.AddBehaviour<PlaySoundOnCollision>()._AudioToPlay = _sounds.ImpactsOf(piece.Material);
    }

    private static SceneObject PlacePiece(SceneObject parent, SolidPiece piece, Vector2 localPosition, string fallbackName)
    {
        var obj = parent.CreateChild(NameOr(piece.Name, fallbackName));
        obj.Tag = piece.Tag;
        obj.LocalPosition = new Vector3(localPosition, piece.Z);
        obj.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.DegreesToRadians(piece.Rotation));
        return obj;
    }

    /// <summary>Adds the piece's outline as polygon colliders (a fan of them past the solver's corner limit).</summary>
    private static void AddOutline(SceneObject obj, SolidPiece piece, bool trigger)
    {
        Vector2[] outline = LocalOutline(piece);
        foreach (Vector2[] part in ConvexParts(outline))
        {
            var collider = obj.AddBehaviour<PolygonCollider>();
            collider.SetPoints(part);
            collider.IsTrigger = trigger;
            collider.Friction = PieceFriction;
        }
    }

    internal static IEnumerable<Vector2[]> ConvexParts(Vector2[] outline)
    {
        if (outline.Length <= PolygonCollider.MaxPoints)
        {
            yield return outline;
            yield break;
        }
        // A convex outline splits into fans sharing its first corner.
        int step = PolygonCollider.MaxPoints - 2;
        for (int start = 1; start < outline.Length - 1; start += step)
        {
            int end = Math.Min(start + step, outline.Length - 1);
            var part = new Vector2[end - start + 2];
            part[0] = outline[0];
            for (int k = start; k <= end; k++) part[k - start + 1] = outline[k];
            yield return part;
        }
    }

    /// <summary>The piece's corners relative to its position, before its rotation, counter-clockwise.</summary>
    internal static Vector2[] LocalOutline(SolidPiece piece)
    {
        Vector2[] local = piece.Shape == LevelNames.ShapeBox ? LevelGeometry.BoxCorners(piece.Size) : [.. piece.Points];
        if (LevelGeometry.SignedArea(local) < 0) Array.Reverse(local);
        return local;
    }

    private MeshData PieceMesh(SolidPiece piece)
    {
        if (!_pieceMeshes.TryGetValue(piece, out var mesh))
        {
            mesh = OutlineExtruder.Extrude(LocalOutline(piece), -piece.Depth / 2, piece.Depth / 2);
            _pieceMeshes.Add(piece, mesh);
        }
        return mesh;
    }

    private static Matrix4x4 PiecePose(SolidPiece piece) =>
        Matrix4x4.CreateRotationZ(float.DegreesToRadians(piece.Rotation)) * Matrix4x4.CreateTranslation(piece.Position.X, piece.Position.Y, piece.Z);

    private static string NameOr(string name, string fallback) => string.IsNullOrWhiteSpace(name) ? fallback : name;

    // ---- merged scenery ----

    /// <summary>Every static mesh of the level, merged per material; built on the first copy.</summary>
    internal IReadOnlyList<(Material Material, MeshData Mesh, bool Field)> Scenery() => _scenery ??= BuildScenery();

    /// <summary>
    /// Width of a stretch of scenery merged into one mesh. Batches are cut along the course so the
    /// renderer can leave out the stretches the camera cannot see; the ground lines stay whole.
    /// </summary>
    public const float SceneryStretch = 40f;

    private List<(Material, MeshData, bool)> BuildScenery()
    {
        var batches = new Dictionary<(Material, int), MeshData>();
        var order = new List<(Material, int)>();
        void AddTo(Material material, int stretch, MeshData mesh, Matrix4x4 pose)
        {
            var key = (material, stretch);
            if (!batches.TryGetValue(key, out var batch))
            {
                batch = new MeshData("Level " + material.Name);
                batches.Add(key, batch);
                order.Add(key);
            }
            MeshMerger.Append(batch, mesh, pose);
        }
        void Add(Material material, MeshData mesh, Matrix4x4 pose) => AddTo(material, int.MinValue, mesh, pose);
        // A part goes to the stretch its placement falls in.
        void AddAlong(Material material, MeshData mesh, Matrix4x4 pose) =>
            AddTo(material, (int)MathF.Floor(pose.Translation.X / SceneryStretch), mesh, pose);

        foreach (TerrainLine line in _level.Terrain)
        {
            var meshes = TerrainMeshBuilder.Build(line.Points, Bottom(line), -line.Depth / 2, line.Depth / 2);
            Add(_art.Soil, meshes.Body, Matrix4x4.Identity);
            Add(_art.Surface(line.Material), meshes.Top, Matrix4x4.Identity);
        }
        foreach (SolidPiece piece in _level.Pieces)
            AddAlong(_art.Surface(piece.Material), PieceMesh(piece), PiecePose(piece));
        AddField((material, mesh, pose) => AddTo(material, FieldBatch, mesh, pose));

        var finishAt = Matrix4x4.CreateTranslation(new Vector3(_level.Finish.Position, 0));
        var (posts, banner) = LevelMeshes.FinishArch(_level.Finish.Width, _level.Finish.Height, FinishArchDepth);
        Add(_art.Pole, posts, finishAt);
        Add(_art.Chequer, banner, finishAt);

        foreach (LevelCheckpoint checkpoint in _level.Checkpoints)
            AddAlong(_art.Pole, LevelMeshes.FlagPole(Math.Max(2.5f, checkpoint.Size.Y)),
                Matrix4x4.CreateTranslation(new Vector3(checkpoint.Position, CheckpointFlagZ)));
        foreach (LevelBomb bomb in _level.Bombs)
            AddAlong(_art.Props, LevelMeshes.Bomb(bomb.Radius), Matrix4x4.CreateTranslation(new Vector3(bomb.Position, 0)));

        var propMeshes = new Dictionary<string, MeshData>(StringComparer.Ordinal);
        foreach (LevelProp prop in _level.Props)
        {
            if (!propMeshes.TryGetValue(prop.Kind, out var mesh)) propMeshes[prop.Kind] = mesh = LevelMeshes.Prop(prop.Kind);
            AddAlong(_art.Props, mesh, Matrix4x4.CreateScale(prop.Scale)
                * Matrix4x4.CreateRotationZ(float.DegreesToRadians(prop.Rotation))
                * Matrix4x4.CreateTranslation(prop.Position.X, prop.Position.Y, prop.Z));
        }

        var result = new List<(Material, MeshData, bool)>(order.Count);
        foreach (var key in order) result.Add((key.Item1, batches[key], key.Item2 == FieldBatch));
        return result;
    }

    /// <summary>
    /// The land the course runs through: a wide field a few metres below the lowest ground, in the
    /// level's ground material, so the track reads as an embankment rather than a ledge in the sky.
    /// </summary>
    private void AddField(Action<Material, MeshData, Matrix4x4> add)
    {
        var (minX, maxX, minY) = TerrainExtent();
        var size = new Vector3(maxX - minX + 2 * FieldMargin, 0.2f, FieldFar - FieldNear);
        var centre = new Vector3((minX + maxX) / 2, minY - FieldDrop, (FieldNear + FieldFar) / 2);
        add(_art.Surface(_level.Environment.GroundTexture), MeshBuilder.Box(size, 0.25f), Matrix4x4.CreateTranslation(centre));
    }

    // The field's own batch key, apart from the ground lines in the same material.
    private const int FieldBatch = int.MaxValue;

    private const float FieldMargin = 200f, FieldNear = -80f, FieldFar = 300f, FieldDrop = 4f;

    /// <summary>The finish arch spans the whole track depth.</summary>
    private const float FinishArchDepth = 7f;
}
