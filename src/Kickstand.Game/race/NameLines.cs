namespace Kickstand.Game.Race;

/// <summary>A level's name set on two lines for a narrow tile, broken at the space that keeps the longer line shortest.</summary>
public static class NameLines
{
    public static string Split(string name)
    {
        int best = -1, longest = name.Length;
        for (int i = name.IndexOf(' '); i >= 0; i = name.IndexOf(' ', i + 1))
        {
            int longer = Math.Max(i, name.Length - i - 1);
            if (longer < longest) (best, longest) = (i, longer);
        }
        return best < 0 ? name : name[..best] + "\n" + name[(best + 1)..];
    }
}
