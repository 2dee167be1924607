/*
 * Feeds component JSON straight to the serializer, without placing the result in the UI tree.
 */
namespace ZARN.Tests;

public sealed class WidgetTemplateTests : WidgetTest
{
    /// <summary>
    /// Each case passes when a template comes back at all; the values read are not compared. Errors
    /// logged while reading still fail the case, since the base class checks for them on disposal.
    /// In the doubled-dollar string only the double braces are filled in, so the single ones stay
    /// JSON.
    /// </summary>
    [Theory]
    [InlineData("""{"type":"CommonTouch","minSize":1,"initWidth":1000,"orgHeight":500,"diffWidth":0,"m_CachedObjs":[]}""")]
    [InlineData("""{"type":"CameraGyroscopeController","m_factor":0,"m_vertRotateRate":0,"m_horiRotateRate":0}""")]
    [InlineData("""{"type":"UISpriteClip","wr":1,"hr":1,"offX":0,"offY":0,"_UseAlpha":0,"spriteName":""}""")]
    [InlineData("""{"type":"ParticleLayer","Depth":2,"AllParticles":[],"renders":[],"PanelrenderQueue":3000}""")]
    [InlineData("""{"type":"MeshRendererLayer","AllTransform":[],"renders":[]}""")]
    [InlineData("""{"type":"AutoGridBg","m_Grid":null,"m_Table":null,"m_AutoAdaptBg":null}""")]
    [InlineData("""{"type":"OffsetNotify","showNum":3,"mPanel":null,"tableTrans":null}""")]
    [InlineData("""{"type":"PositionSync","m_SyncTrans":null}""")]
    [InlineData("""{"type":"UISpriteAnimationEx","playEndReset":true}""")]
    public void A_template_that_names_a_widgets_fields_as_its_data_model_does_loads(string component) =>
        Assert.NotNull(Serializer.ReadTemplate($$"""{"components":[{{component}}]}""", null, "cell"));

    [Fact]
    public void A_list_layout_read_with_fewer_than_one_item_a_line_lays_out_one()
    {
        var cell = Serializer.ReadTemplate(
            """{"components":[{"type":"SimpleScrollListWrapper","_grid":{"_maxPerLine":0,"cellWidth":50}}]}""", null, "list");
        var grid = cell.GetComponent<SimpleScrollListWrapper>()!.Grid;
        // The 0 given for the items per line is raised to 1, while the cell width of 50 arrives
        // unchanged, which shows that the rest of the grid was read too.
        Assert.Equal((1, 50f), (grid.maxPerLine, grid.cellWidth));
    }
}
