global using Pairora.Desktop.Rendering.Compose;
global using Xunit;
