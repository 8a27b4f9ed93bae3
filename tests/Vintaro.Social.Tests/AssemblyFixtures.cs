using Vintaro.Social.Tests.Support;

[assembly: AssemblyFixture(typeof(Chromium))]
