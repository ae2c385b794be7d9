/*
 * Turns each case string into Add calls, has Build group the quads by texture, then walks the
 * batches through First and NextInBatch and compares the drawing order and the batch count. Build
 * has to come after the last Add and before the first batch is read.
 */
using Xunit;

namespace VarminaDrive.Engine.RaylibBackend.Tests;

public class QuadBatcherTests
{
    // Quads as "texture:x,y,w,h" in drawing order; the result is the order they are drawn in after grouping.
    [Theory]
    [InlineData("A:0,0,10,10 B:20,0,10,10 A:40,0,10,10 B:60,0,10,10", "0 2 1 3", 2)]
    [InlineData("A:0,0,10,10 B:5,5,10,10 A:8,8,10,10", "0 1 2", 3)]
    [InlineData("A:0,0,100,50 B:10,10,80,30 A:200,0,100,50 B:210,10,80,30", "0 2 1 3", 2)]
    [InlineData("A:0,0,100,50 B:10,10,80,30 A:200,0,100,50 C:150,0,100,50 B:210,10,80,30", "0 2 1 3 4", 4)]
    [InlineData("A:0,0,10,10 B:10,0,10,10 A:20,0,10,10", "0 2 1", 2)]
    public void Quads_join_earlier_groups_of_their_texture_only_where_nothing_between_overlaps(string quads, string order, int groups)
    {
        var batcher = new QuadBatcher();
        var parts = quads.Split(' ');
        foreach (var part in parts)
        {
            var n = part[2..].Split(',').Select(float.Parse).ToArray();
            float x = n[0], y = n[1], w = n[2], h = n[3];
            // The first character is the texture key, and the numbers start after the colon.
            batcher.Add(part[0], new Color32(255, 255, 255, 255),
                new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h),
                default, default, default, default);
        }
        batcher.Build();

        var drawn = new List<int>();
        // A negative index ends a batch. In the last case B only shares the edges x = 10 and x =
        // 20 with its neighbours, which does not count as overlap, so quad 2 still joins quad 0.
        for (int b = 0; b < batcher.BatchCount; b++)
            for (int i = batcher.Batch(b).First; i >= 0; i = batcher.NextInBatch(i)) drawn.Add(i);
        Assert.Equal(order, string.Join(' ', drawn));
        Assert.Equal(groups, batcher.BatchCount);
    }
}
