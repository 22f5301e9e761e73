/*
 * Checks, by counting changes, that DrawStateCache passes on only state that differs from the last
 * draw.
 */
namespace Greenfall.Desktop.Tests;

public class DrawStateCacheTests
{
    /// <summary>
    /// Changes is a running total, so the difference gives the changes made by this one draw.
    /// </summary>
    private static int Draw(DrawStateCache state, uint program, uint texture, uint vertexArray, bool culling)
    {
        var before = state.Changes;
        state.UseProgram(program);
        state.BindTexture(texture);
        state.BindVertexArray(vertexArray);
        state.SetCulling(culling);
        return state.Changes - before;
    }

    [Fact]
    public void ARepeatedDrawSetsItsStateOnceAndOnlyWhatChangesIsSentAgain()
    {
        var state = new DrawStateCache();
        Assert.Equal(4, Draw(state, 3, 7, 11, true));
        Assert.Equal(0, Draw(state, 3, 7, 11, true));
        Assert.Equal(0, Draw(state, 3, 7, 11, true));
        Assert.Equal(1, Draw(state, 3, 7, 12, true));
        // Texture and culling differ here, the program and vertex array do not; the next line
        // changes all but the culling.
        Assert.Equal(2, Draw(state, 3, 8, 12, false));
        Assert.Equal(3, Draw(state, 4, 7, 11, false));
    }

    [Fact]
    public void ForgottenStateIsSentAgainAfterOtherCodeMayHaveTouchedIt()
    {
        var state = new DrawStateCache();
        Draw(state, 3, 7, 11, true);
        Assert.True(state.Active);
        state.Forget();
        Assert.False(state.Active);
        // The same draw would cost 0 without Forget.
        Assert.Equal(4, Draw(state, 3, 7, 11, true));
    }
}
