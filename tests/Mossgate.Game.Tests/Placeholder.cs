namespace Mossgate.Game.Tests;
