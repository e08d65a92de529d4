namespace Marrowfen.Content;

/// <summary>Where the content's data files are, next to the executable.</summary>
public static class ContentPaths
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "content");

    public static string Languages => Path.Combine(Root, "lang");

    public static string Plans => Path.Combine(Root, "plans");
}
