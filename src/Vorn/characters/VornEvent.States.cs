using Vorn.Characters;
using Vorn.Characters.Movement;
using Vorn.Characters.Sensors;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Animation;

namespace Vorn.Core;

/// <summary>
/// Attitudes and emotions towards others (<see cref="AttitudeRules"/>), the first enemy (<see cref="EnemySearch"/>),
/// the movement state and named state machines (<see cref="MovementState"/>), a held animation pose, and death
/// (<see cref="ObjectDeath"/>).
/// </summary>
public sealed partial class VornEvent
{
    /// <summary>The first enemy found by the after-update pass.</summary>
    public VornEvent? firstEnemy;

    public float GetAttitudeToObject(VornEvent? obj) => AttitudeRules.Towards(this, obj);

    public void AttitudeToObject(VornEvent? obj, float val) => AttitudeRules.Set(this, obj, val);

    /// <summary>Makes <paramref name="obj"/> an enemy (-1) or neutral (0) by an override, then raises "OnDetectEyesEnter".</summary>
    public void Enemy(VornEvent? obj, bool val)
    {
        AttitudeToObject(obj, val ? -1 : 0);
        CallEvent("OnDetectEyesEnter");
    }

    public float GetEmotionToObject(string cl, string emotion, VornEvent? obj) => AttitudeRules.Emotion(this, emotion ?? "", obj);

    public void SetEmotionToObject(string cl, string emotion, VornEvent? obj, float val) => AttitudeRules.SetEmotion(this, emotion ?? "", obj, val);

    /// <summary>The current enemy, refreshed with its distance, angles and sides.</summary>
    public VornEvent? FindFirstEnemy() => EnemySearch.Find(this);

    /// <summary>Kept so that stored scripts naming it resolve; there is no biggest enemy.</summary>
    public VornEvent? FindBiggestEnemy() => null;

    /// <summary>Sets the state by name ("idle", "on path", "attack", "i see enemy", any case) and raises "OnStateMove".</summary>
    public void SetState(string s) => MovementState.Set(this, s);

    /// <summary>Sets only the state's code; no event.</summary>
    public void SetState(int s) => MovementState.SetCode(this, s);

    public int GetState() => SM_States.Count == 0 || SM_States[0].a_int.Length == 0 ? 0 : SM_States[0].a_int[0];

    /// <summary>Sets a named state machine's state and raises "OnState" + its name; a new name is appended silently.</summary>
    public void SetStateMachine(string varname, string s) => MovementState.SetMachine(this, varname ?? "", s ?? "");

    /// <summary>Shows and holds the pose of a state at a normalised time: the animator stops and is advanced once.</summary>
    public void SetAnimationFrame(string animationName, string layerName, float normalizedAnimationTime)
    {
        if (!animator) animator = GetComponent<Animator>();
        if (!animator) return;
        animator!.speed = 0;
        animator.Play(animationName, animator.GetLayerIndex(layerName), normalizedAnimationTime);
        animator.Update(Time.deltaTime);
    }

    /// <summary>Death: flags, triggers off, the tag "ItemVorn" for non-players, then "RPGOnKillBy".</summary>
    public void Death() => ObjectDeath.Die(this);
}
