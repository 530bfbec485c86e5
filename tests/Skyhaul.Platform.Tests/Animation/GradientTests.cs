/*
 * Checks how Gradient turns a position into a colour by interpolating colour keys and alpha keys
 * independently. A shared read-only gradient with three colour keys and two alpha keys serves the
 * blending cases, and the other tests build small gradients for sorting, fixed mode and the empty
 * case.
 */
using Skyhaul.Platform.Animation;

namespace Skyhaul.Platform.Tests.Animation;

public sealed class GradientTests
{
    private static readonly Gradient Health = new(
        new[] { new GradientColorKey(Color.red, 0f), new GradientColorKey(Color.yellow, 0.5f), new GradientColorKey(Color.green, 1f) },
        new[] { new GradientAlphaKey(0.5f, 0f), new GradientAlphaKey(1f, 1f) });

    /// <summary>
    /// At 0.25 the colour is halfway from red to yellow, so green is 0.92 / 2 = 0.46, while alpha
    /// is a quarter along its own keys: 0.5 + 0.25 * 0.5 = 0.625. Positions below 0 or above 1 give
    /// the end keys.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 0.5f)]
    [InlineData(0.5f, 1f, 0.92f, 0.016f, 0.75f)]
    [InlineData(1f, 0f, 1f, 0f, 1f)]
    [InlineData(0.25f, 1f, 0.46f, 0.008f, 0.625f)]
    [InlineData(-1f, 1f, 0f, 0f, 0.5f)]
    [InlineData(2f, 0f, 1f, 0f, 1f)]
    public void A_gradient_blends_colour_and_alpha_keys_separately(float t, float r, float g, float b, float a)
    {
        var c = Health.Evaluate(t);
        Assert.Equal(r, c.r, 4);
        Assert.Equal(g, c.g, 4);
        Assert.Equal(b, c.b, 4);
        Assert.Equal(a, c.a, 4);
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted()
    {
        var g = new Gradient(new[] { new GradientColorKey(Color.white, 1f), new GradientColorKey(Color.black, 0f) });
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), g.Evaluate(0.5f));
    }

    [Fact]
    public void A_fixed_gradient_holds_each_key_until_the_next()
    {
        var g = new Gradient(new[] { new GradientColorKey(Color.red, 0f), new GradientColorKey(Color.blue, 0.5f) }) { mode = GradientMode.Fixed };

        // A key takes over exactly at its own time: 0.49 still gives red, 0.5 already gives blue.
        Assert.Equal(Color.red, g.Evaluate(0.49f));
        Assert.Equal(Color.blue, g.Evaluate(0.5f));
        Assert.Equal(Color.blue, g.Evaluate(1f));
    }

    [Fact]
    public void A_gradient_without_keys_is_opaque_white() => Assert.Equal(Color.white, new Gradient().Evaluate(0.3f));
}
