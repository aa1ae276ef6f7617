global using Xunit;
global using Pairora.Desktop.Rendering.Compose;
