using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;

namespace Vorn.Demo;

/// <summary>
/// How a demo person's own animator plays its controller data on the generated model below it: a copy of the
/// data per person (the asset is shared), with the clips of that person's model.
/// </summary>
internal static class ModelAnimators
{
    /// <summary>A copy of a character template (content/templates/) standing at <paramref name="at"/>; null without the game's content.</summary>
    public static GameObject? Place(string template, Vector3 at, Quaternion facing) =>
        World.Current is { } world && world.SceneManager.Source is ContentLoader content && content.LoadTemplate(template) is { } person
            ? world.Instantiate(person, at, facing)
            : null;

    /// <summary>The first animator below <paramref name="own"/>'s object, the model's; null when there is none.</summary>
    public static Animator? ModelBelow(Animator own)
    {
        foreach (Animator a in own.GetComponentsInChildren<Animator>(true))
            if (a != own) return a;
        return null;
    }

    /// <summary>The data's states and parameters with the model's clips, or the data's own clips without a model.</summary>
    public static AnimatorController WithClips(AnimatorController data, Animator? model) => new()
    {
        name = data.name,
        parameters = data.parameters,
        layers = data.layers,
        transitions = data.transitions,
        clips = model?.runtimeAnimatorController?.clips ?? data.clips,
    };

    /// <summary>
    /// The object's animator plays the data with the model's clips and takes the model's avatar, so the hand and
    /// foot IK find their bones; the model's own animator goes, so no two animators pose one skeleton.
    /// </summary>
    public static void TakeOver(Animator own, AnimatorController data)
    {
        Animator? model = ModelBelow(own);
        own.runtimeAnimatorController = WithClips(data, model);
        if (model is null) return;
        own.avatar = model.avatar;
        // A character controller keeps its skin clear of the ground, so its object stands that high above it:
        // the model stands that much lower, on the ground itself.
        if (own.GetComponent<CharacterController>() is { } controller && model.transform != own.transform)
            model.transform.localPosition -= new Vector3(0, controller.skinWidth, 0);
        float ground = model.transform.position.Y;
        model.enabled = false;
        World.Current?.Destroy(model);
        own.Rebind();
        MatchBySole(own, HumanBodyBones.LeftFoot, AvatarTarget.LeftFoot, ground);
        MatchBySole(own, HumanBodyBones.RightFoot, AvatarTarget.RightFoot, ground);
    }

    /// <summary>
    /// Puts an attach point on the model's hand bone at the bone itself, facing as it did, so the item it holds
    /// moves with the hand through every clip instead of floating where the hand was at rest.
    /// </summary>
    public static void OnHand(Animator own, Transform? attach, HumanBodyBones hand)
    {
        if (attach is null || own.GetBoneTransform(hand) is not { } bone) return;
        Quaternion facing = attach.rotation;
        attach.SetParent(bone, false);
        attach.localPosition = Vector3.Zero;
        attach.rotation = facing;
    }

    // A foot is matched by its sole, not its ankle: a climb that puts the foot on a ledge then leaves the root on
    // the ledge's top instead of an ankle's height inside it, where the body would fall through.
    private static void MatchBySole(Animator own, HumanBodyBones bone, AvatarTarget target, float ground)
    {
        if (own.GetBoneTransform(bone) is not { } foot) return;
        Vector3 ankle = foot.position;
        var sole = new GameObject(foot.gameObject.name + " Sole");
        sole.transform.SetParent(foot, false);
        sole.transform.localPosition = foot.InverseTransformPoint(new Vector3(ankle.X, ground, ankle.Z));
        own.SetTargetTransform(target, sole.transform);
    }
}
