namespace Mossgate.Tests;
