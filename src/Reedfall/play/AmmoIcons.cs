using Reedfall.Platform;

namespace Reedfall;

/// <summary>The cartridge icons of the ammunition box: one bright icon per cartridge loaded in the gun in hand, the rest dimmed.</summary>
public sealed class AmmoIcons : Component
{
    /// <summary>A load of the second gun is five cartridges.</summary>
    public const int Shown = 5;

    public static readonly Color Loaded = Color.White;
    public static readonly Color Spent = new(90, 90, 96, 110);

    public GunHanddle? gunHandle;
    public List<Image> icons = [];

    public override void Update()
    {
        var loaded = gunHandle?.CurrentGun?.AmmoIn ?? 0;
        for (var i = 0; i < icons.Count; i++)
            icons[i].Color = i < loaded ? Loaded : Spent;
    }
}
