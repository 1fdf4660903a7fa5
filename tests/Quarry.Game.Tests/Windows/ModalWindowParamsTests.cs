/*
 * Checks the defaults, chained setters and derived text alignment of the dialog parameters, and
 * the ready-made OK button, all without a scene. The first class works on fresh objects only. The
 * second covers Default, whose header comes from a static look-up, so it replaces that look-up and
 * restores it in a finally block.
 */
using System.Numerics;
using Quarry.Common;

namespace Quarry.Game.Tests.Windows;

public class ModalWindowParamsTests
{
    /// <summary>
    /// Each code is a sum: position / 3 selects 256, 512 or 1024 and position % 3 selects 1, 2 or
    /// 4, so position 5 gives 512 + 4 = 516. Values outside 0 to 8 fall back to 514, the code of
    /// position 4.
    /// </summary>
    [Theory]
    [InlineData(0, 257)]
    [InlineData(1, 258)]
    [InlineData(2, 260)]
    [InlineData(3, 513)]
    [InlineData(4, 514)]
    [InlineData(5, 516)]
    [InlineData(6, 1025)]
    [InlineData(7, 1026)]
    [InlineData(8, 1028)]
    [InlineData(9, 514)]
    [InlineData(-1, 514)]
    public void TextAlignFollowsThePosition(int position, int code) =>
        Assert.Equal(code, new ModalWindowParams { Position = position }.TextAlign);

    [Fact]
    public void NewParametersHaveTheDocumentedDefaults()
    {
        var p = new ModalWindowParams();
        Assert.Equal(100, p.ImageLayoutHeight);
        Assert.Equal(new Vector2(200, 200), p.RenderTextureSize);
        Assert.Equal(0, p.Position);
        Assert.False(p.Pause || p.CloseEnable || p.TopMenuEnabled);
        Assert.Null(p.Header);
        // Buttons is null until set, not an empty array, so readers must allow for that.
        Assert.Null(p.Buttons);
    }

    [Fact]
    public void SettersChainAndOnCloseCallbacksAccumulate()
    {
        var calls = new List<string>();
        var p = new ModalWindowParams()
            .SetHeader("H").SetContent("bottom").SetContentRight("right").SetImageLayoutHeight(40)
            .SetCloseEnable(true).SetPause(true).SetTopBar(true)
            .SetRenderTexture(null, new Vector2(64, 32))
            .SetButtons(ButtonSetUp.Default)
            .SetOnClose(() => calls.Add("a")).SetOnClose(() => calls.Add("b"));

        Assert.Equal(("H", "bottom", "right", 40f), (p.Header, p.ContentBottom, p.ContentRight, p.ImageLayoutHeight));
        Assert.True(p.CloseEnable && p.Pause && p.TopMenuEnabled);
        Assert.Equal(new Vector2(64, 32), p.RenderTextureSize);
        Assert.Single(p.Buttons!);
        // A second SetOnClose adds to the first instead of replacing it, so one call runs both in
        // the order they were given.
        p.OnClosed!();
        Assert.Equal(["a", "b"], calls);
    }

    [Fact]
    public void ButtonDefaultIsAClosingOkButton()
    {
        var b = ButtonSetUp.Default;
        Assert.Equal(("OK", 15f, true, true, false), (b.Text, b.TextSize, b.CloseOnClick, b.Interactable, b.IsBackButton));
        // With no action of its own, the button does nothing but close the dialog.
        Assert.Null(b.OnClick);
        Assert.Null(b.CustomSprite);
        Assert.Null(b.Image);
    }
}

// Sets the shared localization look-up, so it runs apart from the other tests that touch shared state.
[Collection(EngineCollection.Name)]
public class ModalWindowParamsDefaultTests
{
    [Fact]
    public void DefaultIsACentredPausingClosableDialogWithTheLocalizedAttentionHeader()
    {
        var before = ModalWindowParams._localization;
        // Any code other than the header's yields a question mark, so asking for the wrong text
        // would show up in the assert.
        ModalWindowParams._localization = code => code == ModalWindowParams.ATTENTION_HEADER_CODE ? "Attention!" : "?";
        try
        {
            var p = ModalWindowParams.Default;
            Assert.Equal((ModalWindowPosition.Middle, "Attention!", true, true, false),
                (p.Position, p.Header, p.Pause, p.CloseEnable, p.TopMenuEnabled));
            // 514 is also the fallback for bad positions, which is why Position itself is compared
            // above.
            Assert.Equal(514, p.TextAlign);

            // Default is built anew at each read, so removing the look-up takes effect at once,
            // and it throws instead of giving a dialog without a header.
            ModalWindowParams._localization = null;
            Assert.Throws<InvalidOperationException>(() => ModalWindowParams.Default);
        }
        finally { ModalWindowParams._localization = before; }
    }
}
