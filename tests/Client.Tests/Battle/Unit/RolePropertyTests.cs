/*
 * Checks the starting values of both records, the HP ratio, and that RoleAttribute.GetValue finds
 * by name what its properties hold.
 */
namespace Client.Tests.Battle;

/// <summary>A fighter's HP record, and the attribute record that scripts read by name.</summary>
public sealed class RolePropertyTests
{
    [Fact]
    public void A_battle_property_starts_empty_and_gives_its_hp_as_a_ratio()
    {
        var property = new BattleProperty();
        // With a maximum of zero the ratio must be 0, where a plain float division would give NaN.
        Assert.Equal((0L, 0L, 0f), (property.GetHp(), property.GetMaxHp(), property.GetHpPercent()));

        property.SetMaxHp(2000);
        property.SetHp(1500);
        Assert.Equal(0.75f, property.GetHpPercent());
    }

    [Theory]
    [InlineData("Property_grade", 1)]
    [InlineData("Property_experience", 100)]
    [InlineData("Property_curHp", 100)]
    [InlineData("Property_maxHp", 100)]
    [InlineData("Property_Star", 0)]
    [InlineData("Property_Respond", 0)]
    [InlineData("Property_Attack", 0f)]
    [InlineData("Property_criticalvalue", 0f)]
    public void A_new_role_attribute_record_reads_its_first_values_by_name(string name, object value)
    {
        var attributes = new RoleAttribute();
        Assert.Equal(value, attributes.GetValue(name));

        // What a name is given, it reads back.
        var property = typeof(RoleAttribute).GetProperty(name)!;
        // The cast keeps 7 a boxed int. Without it both branches would become float, and SetValue
        // would throw for an int property.
        var changed = property.PropertyType == typeof(int) ? 7 : (object)7.5f;
        property.SetValue(attributes, changed);
        Assert.Equal(changed, attributes.GetValue(name));
    }
}
