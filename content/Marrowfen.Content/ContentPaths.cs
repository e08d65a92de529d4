namespace Marrowfen.Content;

/// <summary>Where the content's data files are, next to the executable.</summary>
public static class ContentPaths
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "content");

    public static string Languages => Path.Combine(Root, "lang");

    public static string Plans => Path.Combine(Root, "plans");

    /// <summary>The rendered voice clips, <c>voices/&lt;language&gt;/&lt;term&gt;.wav</c> (made by tools/render-voices).</summary>
    public static string Voices => Path.Combine(Root, "voices");
}
