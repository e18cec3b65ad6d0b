using System.Numerics;

namespace Vorn.Engine.Animation;

// IK goals and look-at, set during "OnAnimatorIK"; a humanoid's bones follow them in the IK pass
// (Animator.IkSolve.cs), and the game can read them back.
public sealed partial class Animator
{
    private readonly Vector3[] _ikPosition = new Vector3[4];
    private readonly Quaternion[] _ikRotation = [Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity];
    private readonly float[] _ikPositionWeight = new float[4];
    private readonly float[] _ikRotationWeight = new float[4];

    public Vector3 lookAtPosition { get; private set; }

    /// <summary>Look-at weights: overall, body, head, eyes, clamp.</summary>
    public (float Weight, float Body, float Head, float Eyes, float Clamp) lookAtWeights { get; private set; }

    public void SetIKPosition(AvatarIKGoal goal, Vector3 goalPosition) => _ikPosition[(int)goal] = goalPosition;

    public void SetIKRotation(AvatarIKGoal goal, Quaternion goalRotation) => _ikRotation[(int)goal] = goalRotation;

    public void SetIKPositionWeight(AvatarIKGoal goal, float value) => _ikPositionWeight[(int)goal] = Math.Clamp(value, 0f, 1f);

    public void SetIKRotationWeight(AvatarIKGoal goal, float value) => _ikRotationWeight[(int)goal] = Math.Clamp(value, 0f, 1f);

    public float GetIKPositionWeight(AvatarIKGoal goal) => _ikPositionWeight[(int)goal];

    public float GetIKRotationWeight(AvatarIKGoal goal) => _ikRotationWeight[(int)goal];

    /// <summary>The goal's position: the one set, blended by its weight from the root.</summary>
    public Vector3 GetIKPosition(AvatarIKGoal goal) => Vector3.Lerp(transform.position, _ikPosition[(int)goal], _ikPositionWeight[(int)goal]);

    public Quaternion GetIKRotation(AvatarIKGoal goal) => Quaternion.Slerp(transform.rotation, _ikRotation[(int)goal], _ikRotationWeight[(int)goal]);

    public void SetLookAtPosition(Vector3 position) => lookAtPosition = position;

    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f) =>
        lookAtWeights = (weight, bodyWeight, headWeight, eyesWeight, clampWeight);
}
