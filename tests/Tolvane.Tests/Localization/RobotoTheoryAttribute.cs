namespace Tolvane.Tests.Localization;

/// <summary>A theory that needs Roboto; skipped with the reason when the font cannot be found at all.</summary>
public sealed class RobotoTheoryAttribute : TheoryAttribute
{
    public RobotoTheoryAttribute()
    {
        string file = FontFiles.Regular("EN");
        if (LocalizationFiles.FindFont(file) is null)
            Skip = $"{file} is neither in the test output's {FontFiles.Folder} folder nor in the NuGet package folder (uno.fonts.roboto 2.10.1); run dotnet restore";
    }
}
