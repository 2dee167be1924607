/*
 * OnFrame takes a reading from Power whenever more than a second has passed, adds it to the
 * running total while a collection is open, and writes both figures to the label if there is one.
 */
using System.Globalization;

namespace ZARN;

/// <summary>Shows the battery's current once a second, and its average over the last collection.</summary>
public sealed class GetBattery : Component
{
    UILabel? m_Label;
    float e;
    float CollectCount;
    float TotalE;
    float AvgE;
    bool IsBeginCollect;
    float t;

    public void SetLabel(UILabel label) => m_Label = label;

    /// <summary>
    /// AvgE is left alone, so the old average shows until the next sample.
    /// </summary>
    public void BeginCollect() => (CollectCount, TotalE, IsBeginCollect) = (0, 0, true);

    public void EndCollect() => IsBeginCollect = false;

    protected override void OnFrame()
    {
        if (Clock.Time - t <= 1)
            return;

        t = Clock.Time;
        e = Power.electricity;
        if (IsBeginCollect)
        {
            CollectCount++;
            TotalE += e;
            AvgE = TotalE / CollectCount;
        }

        if (m_Label != null)
            m_Label.text = string.Create(CultureInfo.InvariantCulture, $"实时电流:{e}\n平均电流:{AvgE}");
    }
}
