/*
 * Checks how the road, the camera and the things on the road are laid out in perspective towards a
 * vanishing point 18 units ahead of the rider. Tests step a headless race frame by frame and
 * compare positions with formulas worked out here, or check RoadProjection, RaceDepth and the road
 * sprite's pixels directly. Order within a frame matters: the camera follows y_player_pre, the
 * rider's y before the frame's move, and perspective goes from the distance at y_player_pre to the
 * one at y_player. Both are therefore read after the step they describe.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Art;
using SkidFury.Game.Racing;

namespace SkidFury.Game.Tests.Racing;

public class TrackTests
{
    [Theory]
    [InlineData(1280, 640, 5f)]
    [InlineData(1280, 720, 5.625f)]
    [InlineData(800, 800, 10f)]
    public void The_camera_shows_the_road_exactly_twenty_units_wide(int width, int height, float size)
    {
        using var game = RaceTestGame.Open(width: width, height: height);
        game.Step();
        var camera = game.World.MainCamera!;
        // OrthographicSize is half the height shown, so a width of 20 needs 10 × height / width:
        // 1280 by 720 gives 5.625.
        Assert.Equal(size, camera.OrthographicSize, 4);
        var yc = camera.gameObject.Position.Y;
        var topLeft = camera.ScreenToWorld(Vector2.Zero);
        var bottomRight = camera.ScreenToWorld(new Vector2(width, height));
        Assert.Equal(0f, topLeft.X, 3);
        Assert.Equal(20f, bottomRight.X, 3);
        // World y grows upwards and screen y downwards, so the screen's top left is the higher
        // world point.
        Assert.Equal(yc + size, topLeft.Y, 3);
        Assert.Equal(yc - size, bottomRight.Y, 3);
    }

    [Fact]
    public void The_camera_the_pads_the_horizon_and_the_backdrop_follow_the_rider()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        game.KeyDown(Key.Up);
        game.Step(120);
        // The camera is placed before the rider moves this frame.
        var y = rider.y_player_pre;
        // The rider must be moving, or a camera placed after the move would give the same numbers
        // and the order would go unchecked.
        Assert.True(rider.y_player > y);
        Assert.Equal(new Vector3(10, y + 3.5f, -10), game.World.MainCamera!.gameObject.Position);
        Assert.Equal(rider.y_camera, y + 3.5f, 4);
        Assert.Equal(new Vector3(10, rider.y_camera, 1), game.World.FindAny("Motor_control")!.Position);
        var line = game.Find("top_line")!;
        Assert.Equal(new Vector3(10, rider.y_camera + 4, 0), line.Position);
        Assert.Equal(new Vector3(1, 0.03f, 1), line.LocalScale);
        Assert.Equal(new Vector3(10, rider.y_camera, 0), game.Find("street_bg")!.Position);
    }

    [Fact]
    public void The_road_is_ten_strips_each_a_fixed_step_smaller_and_higher_than_the_one_below()
    {
        using var game = RaceTestGame.Open();
        game.Step();
        var rider = game.Rider();
        Assert.Equal(10, rider.road_Bank.Count);
        var h = rider.road_bound_y_start;
        var k = h * 1130f / 648f;
        Assert.Equal(0.49f * h, rider.hei_start, 5);

        var bottom = rider.road_Bank[rider.road_index_bottom];
        // The numerator is the strip's distance to the vanishing point, 18 for a strip level with
        // the rider and more for one behind. Dividing by k turns that distance into a scale.
        Assert.Equal((18 - (bottom.Position.Y - rider.y_player)) / k, bottom.LocalScale.X, 4);
        for (var i = 1; i < 10; i++)
        {
            // Layers count from road_index_bottom and wrap round the list of ten, so list order is
            // not height order once a strip has been recycled.
            var below = rider.road_Bank[(rider.road_index_bottom + i - 1) % 10];
            var strip = rider.road_Bank[(rider.road_index_bottom + i) % 10];
            Assert.Equal(below.LocalScale.X * 0.77130044f, strip.LocalScale.X, 5);
            Assert.Equal(strip.LocalScale.X * rider.hei_start, strip.Position.Y - below.Position.Y, 4);
            // The upper strip is drawn over the lower one and covers its top; the other way round,
            // the lower strip would paint over the road ahead.
            Assert.True(strip.GetComponent<SpriteRenderer>()!.Order > below.GetComponent<SpriteRenderer>()!.Order);
        }
    }

    [Fact]
    public void With_the_rider_standing_still_the_road_does_not_move()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        var before = rider.road_Bank.Select(s => (s.Position, s.LocalScale)).ToList();
        game.Step(90);
        Assert.Equal(before, rider.road_Bank.Select(s => (s.Position, s.LocalScale)).ToList());
    }

    [Fact]
    public void A_strip_four_units_behind_goes_to_the_top_and_the_bottom_index_wraps_from_9_to_0()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        game.KeyDown(Key.Up);
        var seen = new List<int> { rider.road_index_bottom };
        // Twelve entries are the start index and eleven recycles, enough to see 9 go to 0 and on
        // to 1. The 30 seconds of frames bound the loop if the road stops streaming.
        for (var i = 0; i < 60 * 30 && seen.Count < 12; i++)
        {
            var old = rider.road_index_bottom;
            game.Step();
            if (rider.road_index_bottom == old) continue;
            var dropped = rider.road_Bank[old];
            // In the frame that moves the index on, the dropped strip still has its old place
            // behind the rider. It takes its place at the top in the next step, which is why the
            // loop steps once more before looking for the highest strip.
            Assert.True(dropped.Position.Y < rider.y_player - 4);
            seen.Add(rider.road_index_bottom);
            game.Step();
            Assert.Equal(rider.road_Bank.Max(s => s.Position.Y), dropped.Position.Y);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 0, 1 }, seen);
    }

    [Fact]
    public void The_bottom_strip_slides_down_by_the_advance_scaled_by_its_distance_to_the_vanishing_point()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        game.KeyDown(Key.Up);
        game.Step(100);
        var bottom = rider.road_Bank[rider.road_index_bottom];
        var a = bottom.Position.Y;
        var index = rider.road_index_bottom;
        game.Step();
        // A step that recycles changes which strip is the bottom one, and the slide formula does
        // not describe the dropped strip, so the checks need the index to hold.
        if (rider.road_index_bottom != index) return;
        var advance = rider.y_player - rider.y_player_pre;
        Assert.True(advance > 0);
        // Level with the rider the factor is 18/18 and the strip slides by the whole advance; 2
        // units behind it is 20/18, so nearer road passes faster.
        Assert.Equal(a - advance * (rider.y_player_pre - a + 18) / 18, bottom.Position.Y, 4);
        Assert.Equal(1f, bottom.Position.Z);
    }

    [Theory]
    [InlineData(12, 10, 9, 11.8f)]
    [InlineData(7, 9, 12, 6)]
    [InlineData(10, 5, 15, 10)]
    public void Perspective_rescales_the_offset_from_the_centre_line_by_the_change_of_distance(float x, float before, float after, float expected)
    {
        // An offset from x = 10 is multiplied by after / before: 12 goes from +2 to 2 × 9/10 =
        // 1.8, giving 11.8, and 7 goes from -3 to -3 × 12/9 = -4, giving 6. On the centre line
        // nothing moves.
        Assert.Equal(expected, RoadProjection.RescaleX(x, before, after), 4);
        Assert.Equal(new Vector3(after / 18, after / 18, 1), RoadProjection.ScaleAt(after));
        Assert.Equal(18f, RoadProjection.Distance(riderY: 40, y: 40));
    }

    [Fact]
    public void A_car_the_rider_approaches_spreads_outwards_and_grows()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        game.KeyDown(Key.Up);
        game.Step(200);
        var car = game.World.Instantiate(RaceTemplates.CarThuan);
        car.Position = new Vector3(12, rider.y_player + 8, 0);
        // This step comes before the start position is read, so the comparison below covers
        // exactly one later frame.
        game.Step();
        var root = car.Position;
        game.Step();

        // After the step, y_player_pre and root belong to the frame's start and y_player and newY
        // to its end. The car drives on by 4.1 / 60 itself, so the distance grows by the rider's
        // advance less that amount.
        var dOld = rider.y_player_pre + 18 - root.Y;
        var newY = root.Y + 4.1f / 60;
        var dNew = rider.y_player + 18 - newY;
        Assert.True(dNew > dOld);
        Assert.Equal(newY, car.Position.Y, 4);
        Assert.Equal((root.X - 10) * dNew / dOld + 10, car.Position.X, 4);
        Assert.Equal(dNew / 18, car.LocalScale.X, 4);
    }

    [Fact]
    public void Things_further_up_the_road_are_drawn_behind_nearer_ones_and_the_sky_hides_what_is_beyond_the_horizon()
    {
        // A lower value is drawn further back, so a larger y must give a smaller one.
        Assert.True(RaceDepth.ForY(50) < RaceDepth.ForY(49.9f));
        Assert.True(RaceDepth.ForY(0) < RaceDepth.Sky);
        // The ten strips need ten values of their own from Road up, all below even a thing very
        // far ahead.
        Assert.True(RaceDepth.Road + 10 < RaceDepth.ForY(100000));
        Assert.True(RaceDepth.Sky < RaceDepth.HorizonLine && RaceDepth.HorizonLine < RaceDepth.Controls);
    }

    [Fact]
    public void The_road_edge_of_a_strip_meets_the_bottom_corners_of_the_strip_stacked_on_it()
    {
        using var game = RaceTestGame.Open();
        var sprite = game.World.Sprites.Get(RaceArt.RoadSet);
        // Each texel takes four bytes, and rows count from the top of the sprite, so y = 0 is the
        // far end of the strip.
        bool Grass(int x, int y)
        {
            var i = (y * sprite.Width + x) * 4;
            var g = RaceArt.GrassColour;
            return sprite.Pixels[i] == g.R && sprite.Pixels[i + 1] == g.G && sprite.Pixels[i + 2] == g.B;
        }
        // The next strip starts at this height and is 0.77130044 as wide: its corners sit on the kerb's outer edge.
        const float rate = 0.77130044f;
        // The next centre is 0.49 × rate of this height above this centre, and its bottom edge 0.5
        // × rate below that. The edge thus lies 0.01 × rate under the middle, at about 0.492 from
        // the bottom.
        var start = 0.5f - 0.01f * rate;
        var row = (int)(sprite.Height * (1 - start));
        var edge = (int)(sprite.Width * (0.5f + 0.5f * rate));
        // Three texels either side of the edge leave room for the rounding of row and column.
        Assert.False(Grass(edge - 3, row));
        Assert.True(Grass(edge + 3, row));
        Assert.False(Grass(sprite.Width - 2, sprite.Height - 1));
        Assert.True(Grass(sprite.Width - 2, 0));
    }

    [Fact]
    public void Each_strip_leaves_out_only_what_the_strip_on_it_hides_with_no_seam_while_the_road_moves()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        game.KeyDown(Key.Up);
        var recycled = 0;
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            var bottom = rider.road_index_bottom;
            game.Step();
            if (rider.road_index_bottom != bottom) recycled++;
            // Sorting by draw order puts the strips from bottom to top whatever their place in
            // road_Bank.
            var strips = rider.road_Bank.Select(s => (Obj: s, R: s.GetComponent<SpriteRenderer>()!)).OrderBy(s => s.R.Order).ToList();
            for (var i = 0; i < strips.Count - 1; i++)
            {
                var (below, above) = (strips[i], strips[i + 1]);
                var h = below.R.Sprite!.WorldHeight * below.Obj.LocalScale.Y;
                // Position is the strip's centre, so half the height comes off to reach its bottom
                // edge before the shown share is added.
                var shownTop = below.Obj.Position.Y - h / 2 + below.R.ShownFromBottom * h;
                var nextBottom = above.Obj.Position.Y - above.R.Sprite!.WorldHeight * above.Obj.LocalScale.Y / 2;
                Assert.True(below.R.ShownFromBottom < 1);
                Assert.True(shownTop > nextBottom, $"A seam opens above strip {i} at frame {frame}.");
            }
            // Nothing lies on the top strip, so it has to be shown whole.
            Assert.Equal(1f, strips[^1].R.ShownFromBottom);
        }
        // The run must include recycles, since the strips change places there and a seam could
        // open.
        Assert.True(recycled >= 2);
    }

    [Fact]
    public void What_a_strip_leaves_out_beside_the_strip_on_it_is_grass_as_the_ground_behind_the_road_is()
    {
        using var game = RaceTestGame.Open();
        game.Step();
        // Where a strip leaves part of itself out, the camera's background shows instead, so the
        // two have to match in colour and the sprite's texels have to be opaque.
        Assert.Equal(RaceArt.GrassColour, game.World.MainCamera!.Background);
        var sprite = game.World.Sprites.Get(RaceArt.RoadSet);
        var g = RaceArt.GrassColour;
        // Rows above the part shown, outside the next strip's width (with a texel to spare for filtering).
        var lastHiddenRow = (int)(sprite.Height * (1 - RoadStack.ShownBelowNext));
        var nextHalfWidth = sprite.Width * RoadStack.Rate / 2 + 1;
        for (var y = 0; y <= lastHiddenRow; y++)
            for (var x = 0; x < sprite.Width; x++)
            {
                // Adding 0.5 measures from the texel's centre, which keeps the left and right
                // sides symmetrical.
                if (MathF.Abs(x + 0.5f - sprite.Width / 2f) <= nextHalfWidth) continue;
                var i = (y * sprite.Width + x) * 4;
                Assert.True(sprite.Pixels[i] == g.R && sprite.Pixels[i + 1] == g.G && sprite.Pixels[i + 2] == g.B && sprite.Pixels[i + 3] == 255,
                    $"Texel ({x}, {y}) is not grass.");
            }
    }
}
