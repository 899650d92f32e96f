using Quillmere.Engine;

/// <summary>The game's bundled faces: a rounded bold face for numbers and titles, the body face, and the icon font.</summary>
public static class LookFonts
{
    /// <summary>Numbers, titles, captions on buttons: Quicksand Bold (its licence is beside it).</summary>
    public static Font Display { get; } = new("fonts/Quicksand-Bold.ttf", "fonts/Quicksand-Bold.ttf") { Name = "Quicksand Bold" };

    /// <summary>Running text: DejaVu Sans.</summary>
    public static Font Body => Font.Default;

    /// <summary>Icons drawn as glyphs (see <see cref="Icons"/>): Fork Awesome (its licence is beside it).</summary>
    public static Font Icon { get; } = new("fonts/ForkAwesome.ttf", "fonts/ForkAwesome.ttf") { Name = "Fork Awesome" };
}

/// <summary>The icons the game draws, as characters of <see cref="LookFonts.Icon"/>.</summary>
public static class Icons
{
    public const string Pause = "\uf04c";
    public const string Play = "\uf04b";
    public const string Home = "\uf015";
    public const string Trophy = "\uf091";
    public const string Clock = "\uf017";
    public const string Hint = "\uf0eb";
    public const string Remove = "\uf12d";
    public const string Undo = "\uf0e2";
    public const string Shuffle = "\uf074";
    public const string Sound = "\uf028";
    public const string SoundOff = "\uf026";
    public const string Music = "\uf001";
    public const string Night = "\uf186";
    public const string Day = "\uf185";
    public const string Leaderboard = "\uf080";
    public const string Close = "\uf00d";
    public const string Star = "\uf005";
    public const string StarOutline = "\uf006";
    public const string Shop = "\uf07a";
    public const string Settings = "\uf013";
    public const string Gift = "\uf06b";
    public const string Background = "\uf03e";
    public const string Video = "\uf03d";
    public const string Previous = "\uf053";
    public const string Next = "\uf054";
    public const string Check = "\uf00c";
    public const string Hand = "\uf25a";
    public const string NoAds = "\uf05e";
    public const string Volume = "\uf027";
    public const string Quit = "\uf011";
    public const string Restore = "\uf021";
    public const string Statistics = "\uf201";
    public const string Help = "\uf059";
    public const string Eye = "\uf06e";
    public const string Motion = "\uf021";
    public const string Text = "\uf031";
    public const string Keyboard = "\uf11c";
    public const string Gamepad = "\uf11b";
    public const string StepBack = "\uf048";
    public const string StepForward = "\uf051";
    public const string ToStart = "\uf049";
    public const string ToEnd = "\uf050";
    public const string Copy = "\uf0c5";
    public const string Paste = "\uf0ea";
    public const string Calendar = "\uf073";
    public const string Film = "\uf008";
}
