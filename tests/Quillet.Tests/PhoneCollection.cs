using Xunit;

namespace Quillet.Tests;

/// <summary>Tests that build a whole phone share the services' single instances, so they run one at a time.</summary>
[CollectionDefinition("Phone", DisableParallelization = true)]
public sealed class PhoneCollection { }
