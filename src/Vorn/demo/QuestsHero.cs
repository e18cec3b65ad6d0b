using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;

namespace Vorn.Demo;

/// <summary>The "Quests" demo's walker: W and S walk along its facing, A and D turn it; game time, so a pause stops it.</summary>
[SceneComponent]
public sealed class QuestsHero : Behaviour
{
    public float speed = 4f;
    public float turnSpeed = 90f;

    protected override void Update()
    {
        float turn = (Input.GetKey(KeyCode.D) ? 1 : 0) - (Input.GetKey(KeyCode.A) ? 1 : 0);
        float walk = (Input.GetKey(KeyCode.W) ? 1 : 0) - (Input.GetKey(KeyCode.S) ? 1 : 0);
        Vector3 euler = transform.eulerAngles;
        transform.eulerAngles = new Vector3(euler.X, euler.Y + turn * turnSpeed * Time.deltaTime, euler.Z);
        transform.position += transform.forward * (walk * speed * Time.deltaTime);
    }
}
