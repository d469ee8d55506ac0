using System.Globalization;
using System.Text;
using Raylib_cs;
using Torqline.Engine.Desktop.UI;

namespace Torqline.Engine.Desktop.Tests.UI;

public sealed class UiBatchOrderTests
{
    /// <summary>
    /// A canvas in painter's order, one step a clause: "S x y w h" a shape (a rectangle), "G x y w h"
    /// a glyph, "C x y w h" a clip box pushed, "E" popped; shapes and glyphs are numbered from 0.
    /// The draws expected: each its kind (S or G, * when clipped) and the numbers it draws, in order.
    /// </summary>
    [Theory]
    [InlineData("label on its panel, the next panel and label beside them",
        "S 0 0 100 40; G 10 10 60 20; S 120 0 100 40; G 130 10 60 20", "S0,2 G1,3")]
    [InlineData("a glyph stays under a later shape over it, and so does what follows",
        "S 0 0 100 40; G 10 10 60 20; S 50 0 100 40; G 60 10 60 20", "S0 G1 S2 G3")]
    [InlineData("a shape over a glyph joins the later draw of shapes, still drawn after the glyph",
        "G 0 0 10 10; S 100 0 10 10; G 20 0 10 10; S 5 0 10 10", "G0,2 S1,3")]
    [InlineData("boxes that only touch keep their order",
        "S 0 0 10 10; G 10 0 10 10; S 20 0 10 10", "S0 G1 S2")]
    [InlineData("the same clip box again joins its draw; a shape outside any clip does not",
        "C 0 0 100 100; S 0 0 50 50; E; G 200 0 10 10; C 0 0 100 100; S 60 60 10 10; E; S 300 0 10 10", "S*0,2 G1 S3")]
    [InlineData("what a clip box hides does not hold back a later glyph",
        "G 150 10 10 10; C 0 0 100 100; S 0 0 300 50; E; G 160 10 10 10", "G0,2 S*1")]
    [InlineData("without the clip box the same shape does",
        "G 150 10 10 10; S 0 0 300 50; G 160 10 10 10", "G0 S1 G2")]
    [InlineData("under an empty clip box nothing is drawn",
        "C 0 0 0 0; S 0 0 10 10; E; S 20 0 10 10", "S1")]
    public void Runs_join_unless_an_overlap_needs_the_painters_order(string why, string canvas, string expected)
    {
        using var batch = new UiBatch();
        int item = 0;
        foreach (var clause in canvas.Split(';', StringSplitOptions.TrimEntries))
        {
            var words = clause.Split(' ');
            var box = words.Length == 5
                ? new Rectangle(Number(words[1]), Number(words[2]), Number(words[3]), Number(words[4]))
                : default;
            var tag = new Color(item, 0, 0, 255);
            switch (words[0])
            {
                case "S": batch.Rectangle(box, tag); item++; break;
                case "G": batch.Glyph(new Rectangle(0, 0, 1, 1), box, tag); item++; break;
                case "C": batch.PushClip(box); break;
                case "E": batch.PopClip(); break;
            }
        }

        var drawn = Describe(batch);
        Assert.True(drawn == expected, $"{why}: expected {expected}, drew {drawn}");
    }

    private static string Describe(UiBatch batch)
    {
        var text = new StringBuilder();
        foreach (var draw in batch.Order())
        {
            if (text.Length > 0) text.Append(' ');
            text.Append(draw.Textured ? 'G' : 'S').Append(draw.Clipped ? "*" : "");
            // Six corners an item; each carries its number in its red.
            for (int v = draw.Start; v < draw.Start + draw.Count; v += 6)
                text.Append(v > draw.Start ? "," : "").Append(batch.OrderedColour(v).R);
        }
        return text.ToString();
    }

    private static float Number(string word) => float.Parse(word, CultureInfo.InvariantCulture);
}
