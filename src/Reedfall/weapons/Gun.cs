using Reedfall.Platform;

namespace Reedfall;

public class Gun : Component
{
    public int AmmoIn;
    public int Clip;
}
