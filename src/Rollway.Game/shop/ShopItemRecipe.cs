using System.Text.Json.Serialization;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// A ball skin: its shop tile (name, description, image) and what it does to the ball (mesh, materials, size, mass,
/// drag, speed and torque bonuses, friction and bounce). Its identity is the GUID text in <see cref="id"/>, written
/// once when the skin is first saved and kept for ever, so the owned list keeps recognising it.
/// </summary>
public sealed class ShopItemRecipe : IShopItem, ILoadedAsset
{
    public string _name = "Ball";
    public string description = "Standard Ball";
    [JsonIgnore] public Texture? itemImage;
    public Material[]? materials;
    public Mesh? mesh;
    public float meshProportion = 1f;
    public float scaler = 1f;
    public float mass = 1f;
    public float drag = 1f;
    public float velocityBonus;
    public float torqueBonus;
    public float dynamicFriction = 10f;
    public float staticFriction;
    public float bounciness = 1f;
    public PhysicMaterialCombine frictionCombine = PhysicMaterialCombine.Average;
    public PhysicMaterialCombine bounceCombine = PhysicMaterialCombine.Average;
    public string? id;

    /// <summary>Set on a stand-in for a skin the shop configuration names but that could not be loaded: its asset path.</summary>
    [JsonIgnore] internal string? UnloadedPath { get; init; }

    /// <summary>Why the stand-in's skin is missing when no line of the skin's own said so; null when one did.</summary>
    [JsonIgnore] internal string? UnloadedReason { get; init; }

    /// <summary>The skin's identity, taken from <see cref="id"/> when the asset is loaded.</summary>
    [JsonIgnore] public Guid ID { get; private set; }

    /// <summary>Owned by the player; false on load, worked out by the shop service.</summary>
    [JsonIgnore] public bool Unlocked { get; set; }

    [JsonIgnore] public string Name => _name;

    [JsonIgnore] public string Description => description;

    [JsonIgnore] public Texture? ItemImage => itemImage;

    /// <summary>A new configuration on every call, with a physics material of its own named after the skin.</summary>
    public PlayerConfig GetPlayerConfig()
    {
        var physicMaterial = new PhysicMaterial(_name)
        {
            DynamicFriction = dynamicFriction,
            StaticFriction = staticFriction,
            Bounciness = Math.Clamp(bounciness, 0f, 1f),
            FrictionCombine = frictionCombine,
            BounceCombine = bounceCombine,
        };
        return new PlayerConfig(scaler, mass, drag, velocityBonus, torqueBonus, mesh, materials, physicMaterial, meshProportion);
    }

    /// <summary>Save step: a skin without an identity gets a new one; an existing one, even empty, is kept.</summary>
    public void OnBeforeSave()
    {
        if (id is null)
        {
            ID = Guid.NewGuid();
            id = ID.ToString("D");
        }
    }

    /// <summary>Load step: the identity is the parsed <see cref="id"/>; an unreadable one leaves the all-zero GUID.</summary>
    public void OnAfterLoad()
    {
        ID = Guid.TryParse(id, out var parsed) ? parsed : Guid.Empty;
        Unlocked = false;
    }

    void ILoadedAsset.OnAfterLoad(string path) => OnAfterLoad();

    private (string field, string? problem)[] NumberChecks() =>
    [
        ("scaler", DataBounds.In(scaler, 0.01f, 10f)),
        ("meshProportion", DataBounds.In(meshProportion, 0.01f, 10f)),
        ("mass", DataBounds.In(mass, 0.001f, 1000f)),
        ("drag", DataBounds.In(drag, 0f, 100f)),
        ("velocityBonus", DataBounds.In(velocityBonus, -20f, 100f)),
        ("torqueBonus", DataBounds.In(torqueBonus, -20f, 100f)),
        ("dynamicFriction", DataBounds.In(dynamicFriction, 0f, 100f)),
        ("staticFriction", DataBounds.In(staticFriction, 0f, 100f)),
        // The physics clamps bounce to 0..1; a value past it is a slip the clamp would hide.
        ("bounciness", DataBounds.In(bounciness, 0f, 1f)),
    ];

    (string field, string problem)? ILoadedAsset.Validate()
    {
        if (id is null || !Guid.TryParseExact(id, "D", out var parsed) || parsed == Guid.Empty)
        {
            return ("id", $"'{id}' is not GUID text (8-4-4-4-12 hexadecimal digits)");
        }
        if (mesh is null)
        {
            return ("mesh", "missing");
        }
        if (materials is null || materials.Length == 0 || Array.IndexOf(materials, null) >= 0)
        {
            return ("materials", "needs at least one material and no empty entry");
        }
        // Designer-sane bounds. The shipped skins scale the ball by 0.8..1.25, weigh 1, drag 0.9..1, add -2..10 to a
        // base speed of 30..50 and torque of 40, and use friction up to 12. A ball ten times its size, a bonus that
        // stops it (below -20), a ball a hundredth of its size or a thousandfold drag is a typing slip, not a design.
        if (!(scaler > 0f))
        {
            return ("scaler", $"must be above 0, got {scaler}");
        }
        if (!(mass > 0f))
        {
            return ("mass", $"must be above 0, got {mass}");
        }
        foreach (var (field, problem) in NumberChecks())
        {
            if (problem is not null)
            {
                return (field, problem);
            }
        }
        if (!Enum.IsDefined(frictionCombine))
        {
            return ("frictionCombine", $"unknown combine mode {(int)frictionCombine}");
        }
        if (!Enum.IsDefined(bounceCombine))
        {
            return ("bounceCombine", $"unknown combine mode {(int)bounceCombine}");
        }
        return null;
    }
}
