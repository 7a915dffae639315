namespace Rummy.Desktop.Rendering;

/// <summary>What a password field shows instead of its text: a dot per character, each length made once.</summary>
internal sealed class PasswordMask
{
    private readonly List<string> masks = [""];

    public string For(int length)
    {
        while (masks.Count <= length)
            masks.Add(new string('\u2022', masks.Count));
        return masks[length];
    }
}
