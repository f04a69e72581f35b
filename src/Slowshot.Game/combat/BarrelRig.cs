using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Gives a barrel template its wreck, its blast mark and its highlighted look.</summary>
public static class BarrelRig
{
    public static void Setup(ExplosiveBarrelScript barrel)
    {
        CombatTemplates.RegisterAll();
        barrel.destroyedBarrelPrefab = Prefabs.Get(CombatTemplates.BarrelWreck);
        barrel.explosionPrefab = Prefabs.Get(CombatTemplates.BarrelBlast);
        if (barrel.GetComponent<MeshRenderer>()?.sharedMaterial is { } look)
        {
            barrel._default = look;
            barrel._selectedMaterial = CombatMaterials.Highlight(look);
        }
    }
}
