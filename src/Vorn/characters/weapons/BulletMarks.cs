using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;

namespace Vorn.Characters.Weapons;

/// <summary>A bullet mark: picks a texture for the surface, registers with the mark manager and builds its decal on the struck object.</summary>
[SceneComponent]
[FormerName("Vorn.Characters.BulletMarks")]
public sealed class BulletMarks : Behaviour
{
    public enum HitType { CONCRETE = 0, WOOD = 1, METAL = 2, OLD_METAL = 3, GLASS = 4, GENERIC = 5, BLOOD = 6 }

    public string[] concrete = [];
    public string[] wood = [];
    public string[] metal = [];
    public string[] oldMetal = [];
    public string[] glass = [];
    public string[] generic = [];
    public string[] blood = [];

    private string[]? TexturesOf(HitType type) => type switch
    {
        HitType.CONCRETE => concrete,
        HitType.WOOD => wood,
        HitType.METAL => metal,
        HitType.OLD_METAL => oldMetal,
        HitType.GLASS => glass,
        HitType.GENERIC => generic,
        HitType.BLOOD => blood,
        _ => null,
    };

    public void GenerateDecal(HitType type, GameObject go)
    {
        if (TexturesOf(type) is not { Length: > 0 } textures) return;
        string texture = textures[GameRandom.Range(0, textures.Length)];
        // Each mark is turned by its texture, not its transform: a mark turned on a surface of uneven scale would be
        // sheared once it hangs from the struck object.
        float turn = GameRandom.Range(-180f, 180f) + 180f;
        Decal.dCount++;
        Decal? decal = GetComponent<Decal>();
        if (decal is null) return;
        decal.uvAngle = turn;
        decal.affectedObjects = [go];
        decal.decalMode = Decal.DecalMode.MESH_COLLIDER;
        decal.pushDistance = BulletMarkManager.Add(gameObject) + Decal.BasePush;
        decal.decalMaterial = new Material(decal.decalMaterial ?? new Material("Decal")) { mainTexture = texture };
        decal.CalculateDecal();
        transform.SetParent(go.transform, true);
    }
}
