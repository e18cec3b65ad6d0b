/*
 * Builds a playable level in code and steps it at a fixed frame rate. The constructor registers a
 * scene callback, loads the scene and runs two frames; the callback fills the public fields. Tests
 * shape the level through the two optional hooks, then set Input or the components and advance
 * time with Step, Seconds or StepUntil, which share the same Dt.
 */
using System.Numerics;
using Talvane;
using Talvane.Abilities;
using Talvane.Components;
using Talvane.Controller;
using Vorn.Core;
using Vorn.Tests.Demo;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Logging;
using Vorn.Engine.Physics;

namespace Vorn.Tests.Traversal;

/// <summary>
/// A test level: a floor (and whatever the test adds) and a traversal player with the shipped animator controller,
/// a character-controller mover, the abilities in their usual ranking, health and the player input.
/// </summary>
internal sealed class TraversalRig
{
    public readonly World World;
    public readonly MemoryLogSink Log;
    public readonly float Dt;
    public GameObject Player = null!;
    public Mover Mover = null!;
    public AbilityScheduler Scheduler = null!;
    public CSPlayerController Input = null!;
    public Health Health = null!;
    public Animator Animator = null!;
    public GameObject Camera = null!;

    public static AnimatorController Controller() =>
        new ContentLoader(ShippedContent.Folder, Logger.InMemory(out _)).LoadData<AnimatorController>("TraversalHumanoid")!;

    public TraversalRig(float fps = 60f, Vector3? start = null, Action<Scene>? level = null, Action<GameObject>? player = null)
    {
        Dt = 1f / fps;
        World = new World(Logger.InMemory(out Log));
        World.SceneManager.Register("Level", s =>
        {
            var floor = new GameObject("Floor");
            // The box is 1 m thick, so a centre at -0.5 puts the walking surface at y = 0.
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
            Camera = new GameObject("Camera");
            Camera.AddComponent<Vorn.Engine.Rendering.Camera>();
            Camera.tag = "MainCamera";
            // Runs before the player exists, so a level hook must not touch Player, Mover or the
            // other player fields, which are still null.
            level?.Invoke(s);
            Player = new GameObject("Player") { tag = "Player" };
            Player.transform.position = start ?? new Vector3(0, 0.1f, 0);
            CharacterController cc = Player.AddComponent<CharacterController>();
            cc.height = 1.8f;
            cc.radius = 0.28f;
            // Half the height of 1.8, so the capsule's bottom is at the transform and Position
            // gives the feet.
            cc.center = new Vector3(0, 0.9f, 0);
            Animator = Player.AddComponent<Animator>();
            Animator.runtimeAnimatorController = Controller();
            Mover = Player.AddComponent<Mover>();
            Health = Player.AddComponent<Health>();
            Input = Player.AddComponent<CSPlayerController>();
            Input.hideCursor = false;
            Player.AddComponent<Locomotion>().abilityPriority = 0;
            Player.AddComponent<AirControlAbility>().abilityPriority = 1;
            Player.AddComponent<Crouch>().abilityPriority = 2;
            Player.AddComponent<Strafe>().abilityPriority = 3;
            Player.AddComponent<Crawl>().abilityPriority = 4;
            Player.AddComponent<Roll>().abilityPriority = 5;
            // Runs after the usual abilities and before the scheduler is added, so extra abilities
            // join the same object in time; Scheduler is still null here.
            player?.Invoke(Player);
            Scheduler = Player.AddComponent<AbilityScheduler>();
        });
        World.SceneManager.LoadScene("Level");
        // The load wakes the objects; their starts come the frame after.
        Step(2);
    }

    public T Ability<T>() where T : AbstractAbility => Player.GetComponent<T>()!;

    public void Step(int frames = 1)
    {
        for (int k = 0; k < frames; k++) World.Step(Dt);
    }

    /// <summary>
    /// Rounds because the division can fall just short: 0.5 s at 60 fps must give 30 frames, not
    /// 29. Less than half a frame gives no step.
    /// </summary>
    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>
    /// Tests the condition before each step, so it returns 0 if it already holds. Reaching max
    /// raises no error, and the condition is not tested after the last step; callers must assert
    /// the outcome themselves.
    /// </summary>
    public int StepUntil(Func<bool> done, int max = 2000)
    {
        for (int k = 0; k < max; k++)
        {
            if (done()) return k;
            Step();
        }
        return max;
    }

    public Vector3 Position => Player.transform.position;
}
