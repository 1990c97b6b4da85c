using System.Collections;
using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;
using Kickstand.Engine.Rendering;
using Kickstand.Game.Course;
using Kickstand.Game.Race;

namespace Kickstand.Game.Vehicle;

/// <summary>
/// Sits on the rider's torso and turns its trigger's contacts into game events: the ground or any
/// untagged object crashes the run, the finish line ends it, and tagged level objects react as
/// the rider passes (coins, animated and falling obstacles, objects that vanish).
/// </summary>
public sealed class BodyTrigger : Behaviour, ITriggerListener
{
    private static BodyTrigger? _instance;

    /// <summary>Set at the finish line; from then on every contact is ignored.</summary>
    public bool finish;

    /// <summary>The scene's rider trigger, found on first use and cached.</summary>
    public static BodyTrigger? Instance
    {
        get
        {
            var scene = Runtime.Current?.Scenes.Active;
            // A trigger of a scene that is no longer loaded is as gone as a destroyed one.
            if (_instance == null || _instance.IsDestroyed || _instance.Scene != scene)
                _instance = scene?.FindBehaviour<BodyTrigger>();
            return _instance;
        }
    }

    protected override void Start()
    {
        finish = false;
        Collider? parentCollider = Object.Parent?.GetBehaviour<Collider>();
        Collider? own = OwnTrigger();
        if (own == null) return;
        PhysicsLayers layers = PhysicsWorld.Of(Scene).Layers;
        if (parentCollider != null) layers.IgnoreCollision(own, parentCollider);
        // The rider's own bones never set the trigger off; leaving the pairs out spares the physics
        // an overlap test per bone every step.
        var mine = new List<Collider>();
        Object.GetBehavioursInChildren(mine);
        foreach (Collider c in mine)
            if (c != own && c.Object.CompareTag(GameTags.Rider)) layers.IgnoreCollision(own, c);
    }

    /// <summary>The trigger collider of this object (its first collider when none is a trigger).</summary>
    private Collider? OwnTrigger()
    {
        Collider? first = null;
        foreach (Behaviour b in Object.Behaviours)
        {
            if (b is not Collider c || c.IsDestroyed) continue;
            if (c.IsTrigger) return c;
            first ??= c;
        }
        return first;
    }

    public void OnTriggerEntered(Collider other)
    {
        if (finish) return;
        SceneObject hit = other.Object;
        var controller = Motorcycle_Controller.Instance;

        if (hit.CompareTag(GameTags.Finish) && controller != null && !controller.crash)
        {
            finish = true;
            MenuManager.Instance!.FinishedSound();
            controller.isControllable = false;
            Object.Root.GetBehaviourInChildren<Motorcycle_Controller>()!.rearWheel.FreezeRotation = true;
            StartRoutine(nameof(finishcall));
            return;
        }

        switch (hit.Tag)
        {
            case GameTags.Untagged:
            case GameTags.Ground:
                if (controller != null && !controller.crash)
                {
                    Log.Debug("Crashed with " + hit.Name);
                    controller.Crashed();
                }
                break;
            case GameTags.AnimationOn:
                hit.GetChild(0).GetBehaviour<SimpleAnimation>()!.Playing = true;
                break;
            case GameTags.RigidOn:
                hit.GetChild(0).GetBehaviour<RigidBody>()!.IsKinematic = false;
                break;
            case GameTags.DestroyObject:
                Scene.Destroy(hit);
                break;
            case GameTags.Coin:
                PickUp(hit);
                break;
        }
    }

    private void PickUp(SceneObject coin)
    {
        int count = Runtime.Prefs.GetInt(PrefKeys.Counter) + 1;
        Runtime.Prefs.SetInt(PrefKeys.Counter, count);
        Log.Debug(count + "This is counter");
        coin.GetBehaviour<AudioSource>()!.Play();
        Scene.Instantiate(MenuManager.Instance!.particleEffect!, coin);
        coin.GetBehaviour<MeshRenderer>()!.Enabled = false;
        coin.GetBehaviour<BoxCollider>()!.Enabled = false;
        Scene.Destroy(coin, 1f);
    }

    /// <summary>The finish routine: silences the engine at once (first mode) or pins the frame and shows the win screen.</summary>
    public IEnumerator finishcall()
    {
        bool first = MenuManager.m1, second = MenuManager.m2, third = MenuManager.m3;
        var controller = Motorcycle_Controller.Instance!;
        if (first)
        {
            controller.bodyfreezM1();
            yield break;
        }
        if (!second && !third) yield break;
        yield return Wait.Seconds(1.5f);
        controller.bodyfreez();
        yield return Wait.Seconds(1f);
        MenuManager.Instance!.Finished();
    }
}
