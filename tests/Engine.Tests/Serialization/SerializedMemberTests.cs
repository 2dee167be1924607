/*
 * Checks that SerializedMember reads and writes properties as reflection would, and that
 * Serializer.Copy carries fields over correctly. The property tests find a member by type and
 * name, then call Set and Get on a boxed or derived instance. The field test copies one class many
 * times, because the way a field is copied changes with use. The nested types at the end supply
 * the awkward cases: overrides, throwing getters, structs, nullable values and private fields of a
 * generic base.
 */
using System.Reflection;

namespace Engine.Tests;

public sealed class SerializedMemberTests
{
    /// <summary>
    /// Null given to a plain int becomes 0, while an int? keeps it as null. The int 3 is widened
    /// for the long property and comes back as 3L. Count and Maybe start at 1, so a Set that did
    /// nothing would be noticed.
    /// </summary>
    [Theory]
    [InlineData(nameof(Sample.Count), 5, 5)]
    [InlineData(nameof(Sample.Count), null, 0)]
    [InlineData(nameof(Sample.Label), "text", "text")]
    [InlineData(nameof(Sample.Label), null, null)]
    [InlineData(nameof(Sample.Total), 3, 3L)]
    [InlineData(nameof(Sample.Kind), FontStyle.Bold, FontStyle.Bold)]
    [InlineData(nameof(Sample.Maybe), 4, 4)]
    [InlineData(nameof(Sample.Maybe), null, null)]
    public void A_property_takes_what_reflection_would_and_gives_it_back(string name, object? value, object? expected)
    {
        var sample = new Sample();
        var member = SerializedMember.Find(typeof(Sample), name)!;

        member.Set(sample, value);

        Assert.Equal(expected, member.Get(sample));
    }

    [Fact]
    public void An_overridden_property_runs_the_override_and_a_failing_getter_is_reported_wrapped()
    {
        var derived = new Derived();
        // The member is looked up on the base type but used on a Derived. Set must go through the
        // virtual call: 2 is stored as 20 by the override, where the base property would have kept
        // 2.
        var mode = SerializedMember.Find(typeof(Sample), nameof(Sample.Mode))!;

        mode.Set(derived, 2);

        Assert.Equal((20, 20), (derived.Mode, mode.Get(derived)));
        var broken = SerializedMember.Find(typeof(Sample), nameof(Sample.Broken))!;
        // The wrapping matches PropertyInfo.GetValue, so callers can treat a failure alike
        // whichever way the property is read.
        var failure = Assert.Throws<TargetInvocationException>(() => broken.Get(derived));
        Assert.IsType<InvalidOperationException>(failure.InnerException);
    }

    [Fact]
    public void A_property_of_a_struct_is_set_in_the_boxed_copy()
    {
        // Held as object on purpose. Were the variable a Pair, passing it to Set would box a copy,
        // and the 9 would be lost with that copy.
        object boxed = new Pair();
        SerializedMember.Find(typeof(Pair), nameof(Pair.Left))!.Set(boxed, 9);

        Assert.Equal(9, ((Pair)boxed).Left);
    }

    [Fact]
    public void Fields_of_value_types_are_copied_alike_before_and_after_a_copier_is_made_for_them()
    {
        // The first copies of a field go through reflection, the later ones through a copier of its own once another core
        // has made it, which the pause leaves time for.
        for (var i = 0; i < 80; i++)
        {
            var source = new DerivedFields(i);
            // Halfway through, so that forty copies are made before the pause and forty after it.
            if (i == 40)
                Thread.Sleep(200);

            var copy = Serializer.Copy(source);

            Assert.NotSame(source, copy);
            // Describe prints the fields of both classes, so one comparison covers the private and
            // readonly ones too.
            Assert.Equal(source.Describe(), copy.Describe());
        }
    }

    class Sample
    {
        [Serialized] public int Count { get; set; } = 1;
        [Serialized] public string? Label { get; set; } = "";
        [Serialized] public long Total { get; set; }
        [Serialized] public FontStyle Kind { get; set; }
        [Serialized] public int? Maybe { get; set; } = 1;
        [Serialized] public virtual int Mode { get; set; }

        [Serialized]
        public int Broken
        {
            get => throw new InvalidOperationException();
            set { }
        }
    }

    sealed class Derived : Sample
    {
        int mode;

        public override int Mode { get => mode; set => mode = value * 10; }
    }

    struct Pair
    {
        public int Left { get; set; }
    }

    [Serializable]
    class BaseFields<T> where T : struct
    {
        /// <summary>
        /// Private and readonly fields of a generic base are the hard ones for a copier: they are
        /// marked to take part, yet ordinary code in the derived class cannot reach them.
        /// </summary>
        [Serialized] int hidden;
        [Serialized] readonly long fixedOne;
        public Color32 Tint;
        public string? Label;
        public T? Maybe;

        protected BaseFields() { }

        protected BaseFields(int seed, T? maybe) =>
            (hidden, fixedOne, Tint, Label, Maybe) = (seed, -seed, new Color32((byte)seed, 2, 3, 4), $"n{seed}", maybe);

        /// <summary>
        /// A missing Maybe prints as "none", so that null turned into 0 by a copy would be seen.
        /// </summary>
        public virtual string Describe() => $"{hidden} {fixedOne} {Tint} {Label} {Maybe?.ToString() ?? "none"}";
    }

    [Serializable]
    sealed class DerivedFields : BaseFields<int>
    {
        public Vector3 Place;
        public FontStyle Style;
        public long Total;
        public bool Flag;

        DerivedFields() { }

        /// <summary>
        /// Each third seed gives a null. The factor takes Total past the range of an int from seed
        /// 3 on (3,000,000,021), so a copy of only four bytes would fail. Seed 4 gives Maybe 4,
        /// Style 1 and Flag true.
        /// </summary>
        public DerivedFields(int seed) : base(seed, seed % 3 == 0 ? null : seed) =>
            (Place, Style, Total, Flag) = (new Vector3(seed, -seed, 0.5f), (FontStyle)(seed % 3), seed * 1_000_000_007L, seed % 2 == 0);

        public override string Describe() => $"{base.Describe()} {Place} {Style} {Total} {Flag}";
    }
}
