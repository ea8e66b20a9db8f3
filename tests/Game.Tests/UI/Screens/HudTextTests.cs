/*
 * Checks that HudText reuses its strings without hiding a change from the label. Successive texts
 * of one length alternate between two string objects, so the one on show is not overwritten while
 * its successor is written. Every step compares object identity as well as content.
 */
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.UI.Screens;

namespace RushCrossing.Game.Tests.UI.Screens;

public sealed class HudTextTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly UILabel label = new GameObject("label").AddComponent<UILabel>();
    private readonly HudText text = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Numbers_of_one_length_take_turns_in_two_strings_and_the_label_sees_every_change()
    {
        text.Number(label, 10, "", " ");
        var a = label.text;
        text.Number(label, 11, "", " ");
        var b = label.text;
        Assert.NotSame(a, b);
        Assert.Equal("11 ", b);
        text.Number(label, 12, "", " ");
        // The first string now holds the third text, so a reference kept from the label stays good
        // for just one further change.
        Assert.Same(a, label.text);
        Assert.Equal("12 ", label.text);
        Assert.Equal("11 ", b); // the string the label dropped was not the one written

        text.Number(label, 100, "", " ");
        Assert.Equal("100 ", label.text);
        text.TwoDecimals(label, 1.234f, "KM");
        Assert.Equal("1.23KM", label.text);
    }

    [Fact]
    public void An_unchanged_text_keeps_its_string_and_the_next_change_writes_the_other_one()
    {
        text.Number(label, 5, " ", " ");
        text.Number(label, 6, " ", " ");
        var shown = label.text;
        text.Number(label, 6, " ", " ");
        Assert.Same(shown, label.text);
        // Had the unchanged call used up a turn, 7 would land in the string on show.
        text.Number(label, 7, " ", " ");
        Assert.NotSame(shown, label.text);
        Assert.Equal(" 6 ", shown);
        Assert.Equal(" 7 ", label.text);
    }
}
