using Reedfall.Platform;

namespace Reedfall;

public class GunHanddle : Component
{
    public List<Gun> Guns = [];
}
