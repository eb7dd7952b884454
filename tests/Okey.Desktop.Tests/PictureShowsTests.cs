using Okey.Engine;

namespace Okey.Desktop.Tests;

/// <summary>A picture is painted when it first puts something on the window, by the same rule that draws it:
/// a picture that would be painted and never drawn only costs texture memory, and one drawn unpainted would
/// come out as a flat rectangle.</summary>
public class PictureShowsTests
{
    public static TheoryData<string, float, float, bool> Pictures => new()
    {
        { "a plain picture", 1f, 1f, true },
        { "faded almost out", 0.01f, 1f, true },
        { "a level bar a little filled", 1f, 0.02f, true },
        { "a face waiting, clear, on an opponent's rack", 0f, 1f, false },
        { "an empty level bar", 1f, 0f, false },
        { "a fill below nothing", 1f, -0.5f, false },
        { "a fill past full", 1f, 3f, true },
        { "a fill that is no number", 1f, float.NaN, false },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_shows_when_some_of_it_is_filled_and_it_is_not_wholly_clear(string what, float alpha, float fill, bool shows)
    {
        var image = new Image { color = new Color(1, 1, 1, alpha), fillAmount = fill };
        Assert.True(SceneRenderer.Shows(image) == shows, what);
    }
}
