using Xunit;

namespace Quillet.Tests;

/// <summary>
/// Tests that build a whole phone or touch the services' process-wide instances run in this collection,
/// one at a time and never beside another collection.
/// </summary>
[CollectionDefinition("Phone", DisableParallelization = true)]
public sealed class PhoneCollection { }
