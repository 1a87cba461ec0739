namespace Reedfall;

/// <summary>One back rule: on screen <see cref="name"/>, the back key shows <see cref="to"/>.</summary>
public sealed class ScreenInfo
{
    public string name = "";
    public string parentName = "";
    public List<string>? parentExceptions;
    public string to = "";
    public string toParentName = "";
    public List<string>? toParentExceptions;
}
